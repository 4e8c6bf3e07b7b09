/*
 * Follows a new player from the account screen to the hub, choosing Spanish before an account
 * exists. The flag must translate the screen on the spot, and the choice must then travel inside
 * the request that creates the account. The test ends by reading the language from both the
 * service's record and the game state.
 */
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Settings;

/// <summary>The language flags of the account screen, on a new device against a real service.</summary>
public sealed class IdiomaInicioTests
{
    [Fact]
    public async Task Un_idioma_elegido_antes_de_crear_la_cuenta_traduce_la_pantalla_y_la_cuenta_nace_con_el()
    {
        await using var s = await Servicio.Iniciar();
        using var j = Conductor.Contra(s);
        j.LlegaA("Inicio");
        Assert.True(j.Hasta(() => j.Objeto("Inicio") != null));
        j.Frames();
        Assert.True(j.Visible("IdiomasInicio/ENGLISH/Marca"));
        Assert.Equal("Choose your player name to start playing.", j.Texto("Bienvenida/Subtitulo"));

        j.Tocar("IdiomasInicio/SPANISH");
        Assert.Equal("SPANISH", j.Estado.idioma);
        Assert.True(j.Visible("IdiomasInicio/SPANISH/Marca"));
        Assert.False(j.Visible("IdiomasInicio/ENGLISH/Marca"));
        var espanol = Traduccion.Traducir("Choose your player name to start playing.");
        // Guards the next check: if the sheet had no Spanish text, the untranslated sentence would
        // compare equal to itself and prove nothing.
        Assert.NotEqual("Choose your player name to start playing.", espanol);
        Assert.Equal(espanol, j.Texto("Bienvenida/Subtitulo"));
        // There is no account to update yet, so the touch must not send a language change.
        Assert.Empty(j.http.De("wsCambiarIdioma"));
        var campo = j.Objeto("Bienvenida/Usuario")!.GetComponent<InputField>()!;
        j.Frames();
        Assert.True(campo.isFocused, "the name field lost the keyboard to the flag");

        campo.text = "Hueso Espanol";
        campo.onSubmit.Invoke(campo.text);
        j.LlegaA("ComprobarDatos");
        Assert.Contains("idioma=SPANISH", Assert.Single(j.http.De("wsCrearUsuario")));
        Assert.Equal("SPANISH", Jugadores.Registro(s, j.Estado.usuarioNuevoCreado)["idioma"]);
        Assert.Equal("SPANISH", j.Estado.idioma);
    }
}
