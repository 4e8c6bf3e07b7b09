/*
 * Checks how the single shared EstadoJuego starts and survives. The first state created becomes
 * EstadoJuego.estadoJuego with its default values and the device's id; a later one, made when
 * another scene loads, is destroyed and leaves the first one's data untouched.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests.State;

public class EstadoJuegoTests
{
    [Fact]
    public void A_fresh_state_holds_the_initial_values_and_the_devices_id()
    {
        using var h = new Conductor();
        var ej = h.CrearEstado();

        Assert.Same(ej, EstadoJuego.estadoJuego);
        Assert.Equal((24, 0.1f, 0.1f, "ENGLISH", "empty", "0", "1", "0#tarvorun"),
            (ej.casillas, ej.volumenMusica, ej.volumenEfectos, ej.idioma, ej.pais, ej.nivelActual, ej.misionActual, ej.retos));
        Assert.Equal(("NO", "SI", "Vestir", "255;255;255", true, true), (ej.recompensaMisionDiariaReclamada, ej.publicidad,
            ej.modoVestir, ej.colorPersonaje, ej.SonidoActivo, ej.testMode));
        Assert.Equal(27, ej.posicionEquipo.Length);
        // An empty equipment slot holds its own index as text, so slot 7 with "7" is vacant and
        // any item name makes it taken.
        Assert.Equal("7", ej.posicionEquipo[7]);
        Assert.True(ej.posicionVacia(7));
        ej.posicionEquipo[7] = "Gorra";
        Assert.False(ej.posicionVacia(7));
        Assert.Empty(ej.english);

        // The device's id is the player's id; it is stable across runs because the engine keeps it in the data dir.
        Assert.Equal(File.ReadAllText(Path.Combine(h.dir, "device-id")).Trim(), ej.usuarioNuevoCreado);
        Assert.Equal(DateTime.Now.ToString("yyyyMMdd"), ej.fecha);
        Assert.True(h.platform.KeepAwake);

        // The id is logged, but shortened: it is the only key to the player's account.
        var linea = Assert.Single(h.Lineas, l => l.StartsWith("//TRACEO <EstadoJuego> ID DISPOSITIVO ANDROID --> "));
        Assert.DoesNotContain(ej.usuarioNuevoCreado, linea);
    }

    [Fact]
    public void A_second_state_is_destroyed_and_the_first_keeps_its_data_across_scenes()
    {
        using var h = new Conductor();
        EstadoJuego? copia = null;
        SceneManager.Register("Loading", _ => EstadoJuego.Crear());
        // The second scene creates a state as well; the reference is kept because the static field
        // goes on pointing at the first.
        SceneManager.Register("ComprobarDatos", _ => copia = EstadoJuego.Crear());
        SceneManager.LoadScene("Loading");
        h.Frames(2);
        var primero = EstadoJuego.estadoJuego!;
        primero.esferasenPosesion = 77;
        primero.fecha = "20261222"; // a run that passed midnight keeps its start day

        SceneManager.LoadScene("ComprobarDatos");
        // The frames let the scene change and the copy's destruction take effect before the
        // checks.
        h.Frames(3);

        Assert.NotNull(copia);
        Assert.True(copia!.isDestroyed);
        Assert.Same(primero, EstadoJuego.estadoJuego);
        Assert.False(primero.isDestroyed);
        Assert.Equal((77, "20261222"), (primero.esferasenPosesion, primero.fecha));
        // A search of the live objects must find the survivor too, not just the static field.
        Assert.Same(primero, GameObject.FindObjectOfType<EstadoJuego>());
    }
}
