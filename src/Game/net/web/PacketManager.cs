using System.Collections;
using Engine.Objects;

namespace Matgo;

/// <summary>
/// Creates web requests, runs their transfer routines for the whole run and lets callers wait until no counted
/// request is running. It holds no request state of its own.
/// </summary>
public class PacketManager : Behaviour
{
    private static PacketManager? s_instance;

    // A new engine (a new host, a new test) starts without an instance.
    static PacketManager() => Engine.Hosting.EngineState.RegisterReset(static () => s_instance = null);

    public static PacketManager Instance
    {
        get
        {
            if (s_instance != null && !s_instance.IsDestroyed)
            {
                return s_instance;
            }
            var found = SceneObject.FindObjectOfType<PacketManager>();
            if (found != null)
            {
                s_instance = found;
                return found;
            }
            var host = new SceneObject("PacketManager");
            s_instance = host.AddComponent<PacketManager>();
            SceneObject.DontDestroyOnLoad(host);
            return s_instance;
        }
    }

    public T CreatePacket<T>(CallbackPostProcess? postProcess, CallbackErrorProcess? errorProcess, bool isSilent) where T : RPacket, new()
    {
        var packet = new T { IsSilent = isSilent };
        if (postProcess != null)
        {
            packet.PostProcess += postProcess;
        }
        if (errorProcess != null)
        {
            packet.ErrorProcess += errorProcess;
        }
        if (!isSilent)
        {
            packet.PostProcess += CallPostProcess;
            packet.ErrorProcess += CallErrorProcess;
        }
        return packet;
    }

    /// <summary>Starts the request's transfer; its envelope is built and posted before this returns.</summary>
    public void CallPacket<T>(T packet, bool isHidePrograss) where T : RPacket
    {
        StartRoutine(packet.QueryToServer(null, null));
    }

    public T Packet<T>(CallbackPostProcess? postProcess, CallbackErrorProcess? errorProcess, bool isSilent, bool isHidePrograss) where T : RPacket, new()
    {
        var packet = CreatePacket<T>(postProcess, errorProcess, isSilent);
        CallPacket(packet, isHidePrograss);
        return packet;
    }

    /// <summary>Yields one frame, then ends in the first frame in which no counted request is running.</summary>
    public IEnumerator Wait()
    {
        yield return null;
        while (RPacket.StackQueryCount != 0)
        {
            yield return null;
        }
    }

    public void Initialize()
    {
    }

    public IEnumerator UploadFileToServer(byte[] rawData)
    {
        yield return null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private void CallPostProcess(RPacket thisObj, string action, Hashtable? ht)
    {
    }

    private void CallErrorProcess(RPacket thisObj, string errorMessage)
    {
    }
}
