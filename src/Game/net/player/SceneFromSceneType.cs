namespace Matgo;

/// <summary>Where the loading scene leads next.</summary>
public enum SceneFromSceneType : byte
{
    SFST_ToLobby = 0,
    SFST_ToIngame = 1,
}
