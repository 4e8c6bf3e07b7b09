namespace Tarvo.Engine.Platform;

/// <summary>What a host machine supplies to the engine: drawing, input, sound, network, storage.</summary>
public interface IPlatform
{
    IRenderer Renderer { get; }
    IAudioOutput Audio { get; }
    IHttpClient Http { get; }

    /// <summary>Directory for the device id, the log and other local files.</summary>
    string DataDir { get; }

    /// <summary>The app's version text.</summary>
    string AppVersion { get; }

    /// <summary>A snapshot of the devices at the start of a frame.</summary>
    RawInput PollInput();

    /// <summary>Keeps the screen from dimming while true (no-op where meaningless).</summary>
    void SetKeepAwake(bool keepAwake);
}
