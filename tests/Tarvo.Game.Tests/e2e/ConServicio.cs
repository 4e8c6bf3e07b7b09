namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// What every end-to-end test of the built app needs: a real service on loopback and a temporary folder for the
/// app's data dirs and dumps, both gone when the test ends.
/// </summary>
public abstract class ConServicio : IAsyncLifetime
{
    protected readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-e2e-" + Guid.NewGuid().ToString("N"));
    protected Servicio servicio = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(dir);
        servicio = await Servicio.Iniciar();
    }

    public async Task DisposeAsync()
    {
        await servicio.DisposeAsync();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
