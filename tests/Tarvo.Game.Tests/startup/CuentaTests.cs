/*
 * Tests account creation, renaming, the cookie notice and the starting level by running a headless
 * game frame by frame. A test that needs the service starts its own Servicio; EnInicio then brings
 * a new device to the account scene, while the rename tests start as a seeded player on Titulo.
 * Answers arrive while frames run, so results are awaited with LlegaA, Hasta or Esperar before
 * they are asserted. The checks compare three views: the panels and EstadoJuego in the game, the
 * requests recorded in j.http, and what Semilla reads from the service itself.
 */
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Startup;

public class CuentaTests
{
    /// <summary>A new device on the account scene, with the loader's state behind it.</summary>
    static (Conductor j, InputField campo, InicioSesion sesion) EnInicio(Servicio s)
    {
        // The Conductor is handed over open: each caller must dispose it, which the using right
        // after the call does.
        var j = Conductor.Contra(s);
        j.LlegaA("Inicio");
        // A matching scene name does not show that the Inicio object can be found, so it is
        // awaited too. The frames after it let the scene settle, because callers read the field's
        // focus at once.
        Assert.True(j.Hasta(() => j.Objeto("Inicio") != null));
        j.Frames();
        var campo = j.Objeto("Bienvenida/Usuario")!.GetComponent<InputField>()!;
        return (j, campo, j.Objeto("Inicio")!.GetComponent<InicioSesion>()!);
    }

    /// <summary>
    /// Follows one alias from the field to the stored player. The requests are checked for exact
    /// escaping, and the result is read back from the service as well as from the game's state.
    /// </summary>
    [Fact]
    public async Task A_free_alias_creates_the_player_and_enters_the_hub_with_the_new_record()
    {
        // Declared before the game's using, so it is disposed after it: the game closes while its
        // service is still up.
        await using var s = await Servicio.Iniciar();
        var (j, campo, sesion) = EnInicio(s);
        using var _ = j;
        Assert.True(campo.isFocused, "the alias field has the focus");
        Assert.Equal("1", j.Estado.nivelActual);

        // The trailing zero-width space must be dropped before the alias is sent or stored. The
        // inner spaces and the # must survive: an unescaped # would start a URL fragment and cut
        // the query short.
        campo.text = "Hueso Feliz #1\u200B";
        // Raises the submit event directly, so this covers the field's listener without going
        // through the keyboard.
        campo.onSubmit.Invoke(campo.text);
        j.LlegaA("ComprobarDatos");
        // The history line and the day's record go out through the outbox, one after the other.
        Assert.True(j.Hasta(() => BandejaSalida.Actual.Pendientes == 0, 5));

        Assert.Equal("Hueso Feliz #1", j.Estado.usuarioActivo);
        // Assert.Single returns the only element, so this proves both that one request was made
        // and that the alias ends right after %231, with no invisible character behind it.
        Assert.EndsWith("?alias=Hueso%20Feliz%20%231", Assert.Single(j.http.De("wsConsultarUsuarios")));
        Assert.Contains("&alias=Hueso%20Feliz%20%231&", Assert.Single(j.http.De("wsCrearUsuario")));
        Assert.Single(j.http.De("wsHistorial"), u => u.Contains("movimiento=Usuario%20creado") && u.Contains("observaciones=Hueso%20Feliz%20%231"));
        Assert.Single(j.http.De("wsNuevoRegistroDiario"));
        // the hub shows what the service gave the new player, not the empty values of a device it did not know
        Assert.True(j.Estado.energiaTotal > 0 && j.Estado.esferasenPosesion > 0, "new record read back");
        using var semilla = new Semilla(s);
        // An idUser of 0 is the answer for an alias that belongs to nobody, so its absence shows
        // that the player was stored.
        Assert.DoesNotContain("\"idUser\":\"0\"", semilla.Leer("wsExisteAlias", ("alias", "Hueso Feliz #1")));
    }

    [Fact]
    public async Task A_taken_alias_shows_the_warning_and_creates_nothing_while_another_case_is_free()
    {
        await using var s = await Servicio.Iniciar();
        // The seeding client is closed at once, but the player it created stays in the service and
        // keeps the alias taken.
        using (var otro = new Semilla(s)) otro.Crear("Ana");
        var (j, campo, sesion) = EnInicio(s);
        using var _ = j;

        // "USER" is the service's mark of a player without an alias: nobody may take it.
        foreach (var tomado in new[] { "Ana", "Ana\u200B", "USER" })
        {
            // The second value looks like "Ana" on screen; the zero-width space must not make it
            // count as a different, free alias.
            campo.text = tomado;
            sesion.nuevoUsuario();
            Assert.True(j.Hasta(() => j.Visible("panelAviso")), tomado + ": no warning");
            j.Tocar("panelAviso/Tarjeta/Pie/BotonOk");
            // The panel has to be closed before the next turn, or the wait above would be met by
            // the previous alias's warning.
            Assert.False(j.Visible("panelAviso"));
        }
        Assert.DoesNotContain(j.http.De("wsCrearUsuario"), u => u.Contains("alias=Ana"));
        // A taken alias is a valid answer from the service, so it must not be shown as a
        // connection problem.
        Assert.False(j.Visible("avisoConexion"));
        Assert.Equal("Inicio", j.Escena);

        // Aliases are told apart by case: "ana" is accepted although "Ana" exists.
        campo.text = "ana";
        sesion.nuevoUsuario();
        j.LlegaA("ComprobarDatos");
        Assert.Equal("ana", j.Estado.usuarioActivo);
    }

    [Fact]
    public async Task Confirming_an_empty_name_asks_for_one_and_creates_nothing()
    {
        await using var s = await Servicio.Iniciar();
        var (j, campo, sesion) = EnInicio(s);
        using var _ = j;

        // A lone zero-width space leaves nothing once removed, so it must be treated like the
        // empty string tried next.
        campo.text = "\u200B";
        sesion.nuevoUsuario();
        Assert.True(j.Hasta(() => j.Visible("avisoVacio")), "no hint");
        campo.text = "";
        sesion.nuevoUsuario();
        // The hint may still be up from the first attempt, so it cannot mark the end of the
        // second. Running frames for a while gives an unwanted request time to be made, and
        // ClienteEspia records it before its answer arrives.
        j.Durante(0.3);
        Assert.Empty(j.http.De("wsConsultarUsuarios"));
        Assert.Empty(j.http.De("wsCrearUsuario"));
        Assert.Equal("Inicio", j.Escena);
    }

    [Fact]
    public async Task Enter_on_an_empty_name_keeps_the_field_typing_and_the_alias_arrives_whole()
    {
        await using var s = await Servicio.Iniciar();
        var (j, campo, _) = EnInicio(s);
        using var _j = j;

        // Goes through the keyboard this time, so focus handling is part of what is tested.
        j.Tecla(KeyCode.Return);
        Assert.True(j.Hasta(() => j.Visible("avisoVacio")), "no hint");
        Assert.True(campo.isFocused, "the hint took the keyboard away from the field");

        // Each skull is one code point but two UTF-16 units, so the text is six chars long.
        // Backspace must take both units of the last one, leaving four; removing a single char
        // would leave half a pair.
        j.Escribir("Ab\U0001F480\U0001F480");
        Assert.False(j.Visible("avisoVacio"));
        j.Tecla(KeyCode.Backspace);
        Assert.Equal("Ab\U0001F480", campo.text);
        j.Tecla(KeyCode.Return);
        j.LlegaA("ComprobarDatos");

        Assert.Equal("Ab\U0001F480", j.Estado.usuarioActivo);
        // F0 9F 92 80 is the UTF-8 form of U+1F480, which shows that the pair was encoded as one
        // character.
        Assert.Contains("&alias=Ab%F0%9F%92%80&", Assert.Single(j.http.De("wsCrearUsuario")));
        using var semilla = new Semilla(s);
        Assert.DoesNotContain("\"idUser\":\"0\"", semilla.Leer("wsExisteAlias", ("alias", "Ab\U0001F480")));
    }

    [Fact]
    public async Task A_name_the_service_refuses_says_why_under_the_field_and_typing_clears_it()
    {
        // Spaces only: the service answers 400 "alias is blank" (a longer name than it takes cannot be typed: the field stops first).
        const string nombre = "   ", aviso = "A name cannot be only spaces.";
        await using var s = await Servicio.Iniciar();
        var (j, campo, _) = EnInicio(s);
        using var _j = j;

        j.Escribir(nombre);
        j.Tecla(KeyCode.Return);
        j.Esperar(() => j.Visible("avisoVacio"), "no notice for '" + nombre + "'");
        Assert.Equal(aviso, j.Texto("Bienvenida/avisoVacio"));
        Assert.False(j.Visible("avisoConexion"), "a refusal was reported as a connection problem");
        Assert.False(j.Visible("panelAviso"));
        Assert.True(campo.isFocused, "the notice took the keyboard away from the field");
        // The refusal comes from the query made before creation, so the creating request must not
        // follow it.
        Assert.Empty(j.http.De("wsCrearUsuario"));

        // One of three spaces goes and the name is still blank, yet the notice clears: editing
        // hides it, not a valid name.
        j.Tecla(KeyCode.Backspace);
        Assert.False(j.Visible("avisoVacio"));
        // Emptied, the same notice asks for a name again.
        campo.text = "";
        j.Tecla(KeyCode.Return);
        j.Esperar(() => j.Visible("avisoVacio"), "no notice for an empty name");
        // The same object carries both notices, so its being visible is not enough and the text
        // has to be compared.
        Assert.Equal("Please type a name first.", j.Texto("Bienvenida/avisoVacio"));
        Assert.Equal("Inicio", j.Escena);
    }

    /// <summary>
    /// The status decides where the message goes: 409 and 400 refuse the name and are explained
    /// under the field, while 500 says nothing about the name and is shown as a connection failure.
    /// </summary>
    [Theory]
    [InlineData(409, "this device already has a player with another alias", "avisoVacio", "This device already has a player with another name.")]
    [InlineData(400, "\"alias\" contains a NUL character", "avisoVacio", "That name has characters that are not allowed.")]
    [InlineData(500, "database unavailable", "avisoConexion", "Could not reach the game server. Please try again.")]
    public async Task A_creation_the_service_refuses_says_why_and_a_failure_says_the_server_is_out_of_reach(int estado, string motivo, string aviso, string texto)
    {
        await using var s = await Servicio.Iniciar();
        var (j, campo, _) = EnInicio(s);
        using var _j = j;
        // ClienteEspia applies the change after the real request has finished, so the service
        // still receives the creation and only the game sees the refusal.
        j.http.cambios["wsCrearUsuario"] = _ => new HttpResult(false, motivo, "HTTP " + estado, estado);

        j.Escribir("Nuevo");
        j.Tecla(KeyCode.Return);
        j.Esperar(() => j.Visible(aviso), "no " + aviso + " for " + estado + " " + motivo);
        Assert.Equal(texto, j.Texto("Bienvenida/" + aviso));
        Assert.False(j.Visible("panelAviso"));
        Assert.True(campo.isFocused, "the keyboard left the field");
        // Gives a wrong move to the next scene time to happen before the scene is checked.
        j.Durante(0.2);
        Assert.Equal("Inicio", j.Escena);
    }

    /// <summary>
    /// Feeds real answers from the service to AvisoNombre.Rechazo without a game, so a change of
    /// wording or status on either side shows up here.
    /// </summary>
    [Fact]
    public async Task The_services_refusals_of_a_name_read_as_the_players_notices()
    {
        await using var s = await Servicio.Iniciar();
        using (var otro = new Semilla(s)) otro.Crear("Ocupado");
        var http = new SystemHttpClient();
        // A new idUser for each call keeps the refusal for a device that already has a player out
        // of the way, so only the alias can be refused. Escaping lets the tab, the zero-width
        // space and the NUL reach the service.
        string Url(string script, string alias) =>
            s.Base + "razovadid/" + script + ".php?idUser=" + Guid.NewGuid().ToString("N") + "&alias=" + Uri.EscapeDataString(alias)
            + "&fechaAlta=" + Semilla.Hoy + "&idioma=ENGLISH";
        // A null aviso means that the answer must not read as a refusal, as with the free alias
        // "Libre".
        var casos = new (string script, string alias, string? aviso)[]
        {
            ("wsConsultarUsuarios", "  ", AvisoNombre.EnBlanco),
            ("wsConsultarUsuarios", new string('x', 33), AvisoNombre.Largo),
            ("wsExisteAlias", " \t ", AvisoNombre.Caracteres),
            ("wsExisteAlias", " \u200B ", AvisoNombre.EnBlanco),
            ("wsExisteAlias", "Libre", null),
            ("wsCrearUsuario", "Ocupado", AvisoNombre.Ocupado),
            ("wsCrearUsuario", "USER", AvisoNombre.Reservado),
            ("wsCrearUsuario", "a\0b", AvisoNombre.Caracteres),
        };
        foreach (var (script, alias, aviso) in casos)
        {
            var r = script == "wsCrearUsuario"
                ? await http.PostEmptyFormAsync(Url(script, alias), TimeSpan.FromSeconds(10))
                : await http.GetAsync(Url(script, alias), TimeSpan.FromSeconds(10));
            // Assert.True with a message is used so that a failure names the case and shows the
            // service's status and text.
            Assert.True(aviso == AvisoNombre.Rechazo(r), $"{script} '{alias}': {r.status} {r.text} read as {AvisoNombre.Rechazo(r)}");
        }
        // No answer at all is no refusal of the name.
        Assert.Null(AvisoNombre.Rechazo(new HttpResult(false, "", "connection refused", 0)));
        // A server failure is no verdict on the name either, even though it carries a status and a
        // text.
        Assert.Null(AvisoNombre.Rechazo(new HttpResult(false, "oops", "HTTP 500", 500)));
    }

    [Fact]
    public async Task A_rename_takes_a_free_alias_at_once_and_warns_about_a_taken_one()
    {
        await using var s = await Servicio.Iniciar();
        using var yo = new Semilla(s);
        yo.Crear("Viejo");
        using (var otro = new Semilla(s)) otro.Crear("Ocupado");
        // Starting with the seeded player's id makes the game recognise the device, so it goes to
        // Titulo and not to the account scene.
        using var j = Conductor.Contra(s, yo.id);
        j.LlegaA("Titulo");

        var panel = new GameObject("PanelNombre");
        var aviso = new GameObject("Aviso", panel.transform);
        aviso.SetActive(false);
        var activar = new GameObject("Activar", panel.transform);
        var desactivar = new GameObject("Desactivar", panel.transform);
        var texto = new GameObject("Alias", panel.transform).AddComponent<Text>();
        // The panel is built by hand, and its references are assigned before the next frames run.
        var cambiar = panel.AddComponent<CambiarNombre>();
        (cambiar.alias, cambiar.avisoAlias, cambiar.activar, cambiar.desactivar) = (texto, aviso, activar, desactivar);
        j.Frames();

        texto.text = "Ocupado";
        cambiar.cambiarNombre();
        Assert.True(j.Hasta(() => aviso.activeSelf), "no warning for a taken alias");
        Assert.Equal("Viejo", j.Estado.usuarioActivo);

        texto.text = "Nuevo Nombre\u200B";
        // Cleared first, so that finding it true afterwards proves that this rename set it.
        j.Estado.aplicarCambioEstado = false;
        cambiar.cambiarNombre();
        Assert.True(j.Hasta(() => j.Estado.usuarioActivo == "Nuevo Nombre"), "alias not taken");
        Assert.True(j.Estado.aplicarCambioEstado);
        // The warning was left on by the taken alias, and the other two objects start active, so
        // the successful rename must have switched all three off.
        Assert.False(aviso.activeSelf || activar.activeSelf || desactivar.activeSelf);
        // The game's own state changes first and the service may learn of it later, hence the wait
        // of up to five seconds.
        Assert.True(j.Hasta(() => !yo.Leer("wsExisteAlias", ("alias", "Nuevo Nombre")).Contains("\"idUser\":\"0\""), 5));
        Assert.DoesNotContain(j.http.De("wsHistorial"), u => u.Contains("Nuevo"));
    }

    [Fact]
    public async Task A_rename_with_no_name_or_a_taken_one_keeps_the_field_typing()
    {
        await using var s = await Servicio.Iniciar();
        using var yo = new Semilla(s);
        yo.Crear("Viejo");
        using (var otro = new Semilla(s)) otro.Crear("Ocupado");
        using var j = Conductor.Contra(s, yo.id);
        j.LlegaA("Titulo");
        // Enter would leave the title for the hub; the keys here are for the field alone.
        GameObject.FindObjectOfType<PantallaTitulo>()!.enabled = false;

        var panel = new GameObject("PanelNombre");
        var aviso = new GameObject("Aviso", panel.transform);
        aviso.SetActive(false);
        var campo = new GameObject("Campo", panel.transform).AddComponent<InputField>();
        // Only the field and the warning are assigned, so the empty and taken paths have to work
        // without the other references.
        var cambiar = panel.AddComponent<CambiarNombre>();
        (cambiar.entrada, cambiar.avisoAlias) = (campo, aviso);
        // Connects Enter to the rename, as nothing else in this hand-made panel does.
        campo.onSubmit.AddListener(_ => cambiar.cambiarNombre());
        j.Frames();
        campo.ActivateInputField();

        j.Tecla(KeyCode.Return);
        Assert.True(campo.isFocused, "an empty name took the keyboard away");
        // An empty name is stopped in the game, before the service is asked about it.
        Assert.Empty(j.http.De("wsExisteAlias"));

        j.Escribir("Ocupado");
        j.Tecla(KeyCode.Return);
        Assert.True(j.Hasta(() => aviso.activeSelf), "no warning for a taken alias");
        Assert.True(campo.isFocused, "the warning took the keyboard away");
        Assert.Equal("Viejo", j.Estado.usuarioActivo);
    }

    [Fact]
    public void The_cookie_notice_resumes_the_hub_on_accept_and_quits_on_decline()
    {
        // No service is needed: the notice acts only on the state, the clock and the host.
        using var h = new Conductor();
        var e = h.CrearEstado();
        var menu = new GameObject("politicasCookies");
        var cookies = menu.AddComponent<Cookies>();
        cookies.menu = menu;
        (Time.timeScale, Time.fixedDeltaTime, e.panelActivo) = (0f, 0f, true);

        cookies.aceptarCookies();
        // Accepting must undo the whole pause set up above: time runs again, the fixed step
        // returns to 0.02, and the panel is closed and no longer marked active.
        Assert.Equal((1f, 0.02f, false, true, false), (Time.timeScale, Time.fixedDeltaTime, menu.activeSelf, e.cookiesAceptadas, e.panelActivo));
        Assert.False(h.host.QuitRequested);

        // Run after the check that accepting did not ask to quit, so the request seen next comes
        // from declining.
        cookies.cancelarCookies();
        Assert.True(h.host.QuitRequested);
    }

    /// <summary>
    /// A missing, empty or "0" level becomes "1"; a real level such as "7" must be left as it is.
    /// </summary>
    [Theory]
    [InlineData(null, "1")]
    [InlineData("", "1")]
    [InlineData("0", "1")]
    [InlineData("7", "7")]
    public void A_fresh_player_starts_at_level_one(string? nivel, string esperado)
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        e.nivelActual = nivel!;
        // The level is set before the component exists, so the frames that follow run it against
        // the value under test.
        new GameObject("Inicio").AddComponent<Configuracion_Inicial>();
        h.Frames();
        Assert.Equal(esperado, e.nivelActual);
    }
}
