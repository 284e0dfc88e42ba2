using Engine.Diagnostics;
using Engine.Objects;
using Engine.Platform;
using Engine.Scenes;

namespace Matgo;

/// <summary>
/// The application system: owns the two save files (the saved record and the hidden-notice list) and applies
/// the pause policy (<see cref="PausePolicy"/>) for the whole run.
/// </summary>
public class TarvexGameSystem : SceneSingleton<TarvexGameSystem>
{
    public const string SaveFileName = "/mirbo.bytes";
    public const string NoticeFileName = "/nt.bytes";

    public static string SaveFilePath => Device.PersistentDataPath + SaveFileName;

    public static string NoticeFilePath => Device.PersistentDataPath + NoticeFileName;

    [NotCopied] private PausePolicy? m_PausePolicy;

    private PausePolicy Policy => m_PausePolicy ??= new PausePolicy(OnGotoTitle);

    /// <summary>Local time of the last pause.</summary>
    public DateTime m_SystemPauseTime => Policy.m_SystemPauseTime;

    /// <summary>A pause has been seen and not yet answered.</summary>
    public bool m_bPause => Policy.m_bPause;

    /// <summary>Nothing to do: the call exists to make the manager, whose pause policy then runs.</summary>
    public void Init()
    {
    }

    protected override void OnApplicationQuit() => base.OnApplicationQuit();

    protected override void OnApplicationPause(bool paused) => Policy.OnApplicationPause(paused);

    /// <summary>OK of the network-error box: load the title.</summary>
    public void OnGotoTitle(UIMessageBox box) => SceneManager.Load(ProtocolManager.TitleSceneName);

    public static void SavePlayerGameInfo(GameData saveData) => SerializerLib.SaveToBinaryJson(SaveFilePath, saveData, true);

    /// <summary>
    /// The saved record from the save file. A missing file gives a fresh record, saved at once; a file that does
    /// not decipher or decode has been kept aside by the file layer, and the game goes on with defaults.
    /// </summary>
    public static GameData LoadPlayerGameInfo()
    {
        var path = SaveFilePath;
        var data = new GameData();
        var existed = File.Exists(path);
        var decoded = SerializerLib.LoadToBinaryJson(path, data, true);
        if (!existed)
        {
            data.Init();
            SavePlayerGameInfo(data);
        }
        else if (!decoded)
        {
            Log.Error("Save file unreadable; starting with a default record");
            data = new GameData();
        }
        if (data.m_strLegacyPassword != null)
        {
            // An older file carried the password: it moves to the credential store, and the file is rewritten
            // at once without it so it does not wait on disk for the next login. When the store refuses it, the
            // file keeps it (as it always had) and the move is tried again at the next load.
            if (data.m_strLegacyPassword.Length == 0 || CredentialStore.SetAccountPassword(data.m_strLegacyPassword))
            {
                data.m_strLegacyPassword = null;
                SavePlayerGameInfo(data);
            }
            else
            {
                Log.Warning("Saved password could not move to the credential store; the save file keeps it for now");
            }
        }
        return data;
    }

    public static void SaveNoticeInfo(GDNoticeInfo notice) => SerializerLib.SaveToBinaryJson(NoticeFilePath, notice, true);

    public static void LoadNoticeInfo(GDNoticeInfo notice)
    {
        // A file that does not decode is kept aside by the file layer; the record keeps what it held.
        SerializerLib.LoadToBinaryJson(NoticeFilePath, notice, true);
    }

    /// <summary>Quits the application (the yes answer to the back key's quit question).</summary>
    public void OnExit() => Device.Quit();
}
