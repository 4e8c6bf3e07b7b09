namespace Tarvo.Engine.Platform;

/// <summary>Optional: a platform that can show a web page in the system browser implements this too.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address (already checked by the engine).</summary>
    void OpenUrl(string url);
}
