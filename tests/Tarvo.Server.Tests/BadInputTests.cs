/*
 * Feeds the server one malformed request per case and checks that it is refused with a reason
 * naming the parameter at fault, and that the stored player is untouched. The table gives method,
 * script, ready-encoded query and parameter name; the one test starts a server, creates player
 * bad-1, notes its record, sends the case and reads the record again. Most cases spoil a single
 * value and keep the others valid, since the reason has to name the parameter listed in the table.
 */
using System.Net;

namespace Tarvo.Server.Tests;

/// <summary>
/// Queries are percent-encoded by hand because several cases depend on exact bytes. %E2%80%AE is
/// valid UTF-8 for the direction mark U+202E and is refused as a character, while %FF%FE and %C3%28
/// are not UTF-8 at all: C3 announces a second byte that 28 cannot be. %ED%A0%80 would decode to
/// half a surrogate pair, which UTF-8 forbids. When adding a script, give it valid values for its
/// other parameters, or the reason may name one of those instead.
/// </summary>
public class BadInputTests
{
    /// <summary>
    /// Has to name the same device the test creates. Cases for an existing player start with it;
    /// the creation cases use new-1, so that they are not answered as a repeated creation of bad-1.
    /// </summary>
    const string Me = "idUser=bad-1";

    /// <summary>Each case: method, script and query; every one must answer 400 with a plain-text reason naming the parameter.</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "POST", "wsActualizarEsferas", Me + "&esferasGastadas=1", "esferasMoradas" },
        { "POST", "wsActualizarEsferas", Me + "&esferasMoradas=12abc&esferasGastadas=1", "esferasMoradas" },
        { "POST", "wsActualizarEsferas", Me + "&esferasMoradas=-5&esferasGastadas=1", "esferasMoradas" },
        { "POST", "wsActualizarEsferas", Me + "&esferasMoradas=99999999999&esferasGastadas=1", "esferasMoradas" },
        { "POST", "wsActualizarDiamantes", Me + "&diamantes=1&diamantesGastados=-1", "diamantesGastados" },
        { "POST", "wsActualizarEnergia", Me + "&energiaActual=NaN&energiaTotal=10", "energiaActual" },
        { "POST", "wsActualizarEnergia", Me + "&energiaActual=1&energiaTotal=1e400", "energiaTotal" },
        { "POST", "wsActualizarCasillas", Me + "&casillas=100000", "casillas" },
        { "POST", "wsActualizarCasillas", Me + "&casillas=", "casillas" },
        { "POST", "wsActualizarVolumen", Me + "&volumenMusica=1.5&volumenEfectos=0", "volumenMusica" },
        { "POST", "wsActualizarDiasConsecutivos", Me + "&diasConsecutivos=29&mesCompleto=0", "diasConsecutivos" },
        { "POST", "wsActualizarNivel", Me + "&nivel=0&experienciaActual=0&experienciaTotal=0", "nivel" },
        { "POST", "wsCambiarIdioma", Me + "&idioma=KLINGON", "idioma" },
        { "POST", "wsActualizarRetos", Me + "&reto=tetris&esferas_recogidas=1&experiencia_obtenida=1&partidas=1&record=1", "reto" },
        { "POST", "wsComprarReto", Me + "&reto=rozezize2", "reto" },
        { "POST", "wsActualizarRegistroDiario2", Me + "&fecha=20261301&monedasConseguidas=0&monedasGastadas=0&expConseguida=0&energiaGastada=0&numeroPartidas=0&anunciosVistos=0&recompensaMisionDiariaReclamada=NO", "fecha" },
        { "POST", "wsActualizarRegistroDiario2", Me + "&fecha=20261223&monedasConseguidas=0&monedasGastadas=0&expConseguida=0&energiaGastada=0&numeroPartidas=0&anunciosVistos=0&recompensaMisionDiariaReclamada=MAYBE", "recompensaMisionDiariaReclamada" },
        { "POST", "wsComprarObjeto", Me + "&objeto=Vikingo&cantidad=-1&color=Rojo&loTiene=N", "cantidad" },
        { "POST", "wsComprarObjeto", Me + "&objeto=Vikingo&cantidad=1&color=Rojo&loTiene=X", "loTiene" },
        { "POST", "wsEquiparObjeto", Me + "&objeto=Vikingo&color=Rojo&color_equipado=Rojo&equipado=Y&loTiene=S", "equipado" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=" + new string('x', 33) + "&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=%20%20&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsCrearUsuario", "alias=Ana&fechaAlta=20261223&idioma=ENGLISH", "idUser" },
        { "POST", "wsCrearUsuario", "idUser=new-1&idUser=new-2&alias=Ana&fechaAlta=20261223&idioma=ENGLISH", "idUser" },
        { "POST", "wsActualizarAliasUsuario", Me + "&alias=", "alias" },
        { "POST", "wsActualizarAliasUsuario", Me + "&alias=Ana%00Bea", "alias" },
        { "POST", "wsHistorial", Me + "&idApp=AP00000008&fecha=20261223&hora=256000&movimiento=x&observaciones=&cantidad=", "hora" },
        { "POST", "wsHistorial", Me + "&idApp=AP00000008&fecha=20261223&hora=120000&movimiento=x&observaciones=" + new string('o', 501) + "&cantidad=", "observaciones" },
        { "POST", "wsFinalizarMision", Me + "&idMision=MD0%27--&fecha=20261223", "idMision" },
        { "GET", "wsConsultaRecompensaMision", "mision=12", "mision" },
        { "GET", "wsExisteUsuarioTarvo", "", "idUser" },
        { "GET", "wsConsultarRegistroDiario", Me + "&fecha=yesterday", "fecha" },
        // What an abuser sends: an unbounded list, control and format characters in shown texts,
        // bytes that are not UTF-8, colours that are not dyes, a record no game can score.
        { "GET", "wsConsultarUsuarios", "", "alias" },
        { "POST", "wsActualizarPais", Me + "&pais=%1B%5B31m", "pais" },
        { "POST", "wsActualizarPais", Me + "&pais=37%0A", "pais" },
        { "POST", "wsActualizarPais", Me + "&pais=%E2%80%AE73", "pais" },
        { "POST", "wsActualizarPais", Me + "&pais=%FF%FE", "pais" },
        { "POST", "wsActualizarPais", Me + "&pais=%E2%80%8B%E2%80%8B", "pais" },
        { "POST", "wsHistorial", Me + "&idApp=AP00000008&fecha=20261223&hora=120000&movimiento=x%EF%BB%BF&observaciones=&cantidad=", "movimiento" },
        { "POST", "wsActualizarPais", Me + "&pais=%C3%28", "pais" },
        { "GET", "wsExisteAlias", "alias=Ana%ED%A0%80", "alias" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=Ana%1B&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=Ana%0A&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=%E2%80%AEanA&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=An%E2%81%A6a&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=%E2%80%8B%EF%BB%BF%20&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsCrearUsuario", "idUser=new-1&alias=An%E2%80%A8a&fechaAlta=20261223&idioma=ENGLISH", "alias" },
        { "POST", "wsActualizarAliasUsuario", Me + "&alias=Bea%C2%85", "alias" },
        { "POST", "wsHistorial", Me + "&idApp=AP00000008&fecha=20261223&hora=120000&movimiento=x%0Dy&observaciones=&cantidad=", "movimiento" },
        { "POST", "wsHistorial", Me + "&idApp=AP00000008&fecha=20261223&hora=120000&movimiento=x&observaciones=%07&cantidad=", "observaciones" },
        { "POST", "wsHistorial", Me + "&idApp=AP00000008&fecha=20261223&hora=120000&movimiento=x&observaciones=%E2%80%AD&cantidad=", "observaciones" },
        { "POST", "wsHistorial", Me + "&idApp=AP00000008&fecha=20261223&hora=120000&movimiento=x&observaciones=ok&cantidad=%FF", "cantidad" },
        { "POST", "wsComprarObjeto", Me + "&objeto=Vikingo&cantidad=1&color=Plutonium&loTiene=N", "color" },
        { "POST", "wsComprarObjeto", Me + "&objeto=Vikingo&cantidad=1&color=rojo&loTiene=N", "color" },
        { "POST", "wsEliminarObjetoUser", Me + "&objeto=Vikingo&color=Rojo%23Azul", "color" },
        { "POST", "wsEquiparObjeto", Me + "&objeto=Vikingo&color=Rojo&tipo=casco%00", "tipo" },
        { "POST", "wsEquiparObjeto", Me + "&objeto=Vikingo&color=Octarine&tipo=casco", "color" },
        { "POST", "wsEquiparObjeto", Me + "&objeto=Vikingo&color=Rojo%23Plutonium&color_equipado=Rojo&equipado=S&loTiene=S", "color" },
        { "POST", "wsEquiparObjeto", Me + "&objeto=Vikingo&color=Rojo&color_equipado=Verde%20lima&equipado=S&loTiene=S", "color_equipado" },
        { "POST", "wsActualizarRetos", Me + "&reto=rozezize&esferas_recogidas=1&experiencia_obtenida=1&partidas=1&record=1000001", "record" },
        { "POST", "wsActualizarFechaInicioContador", Me + "&fechaInicioContador=12%2F24%2F2026%0A", "fechaInicioContador" },
    };

    /// <summary>
    /// The database is SQLite alone, and every case gets a fresh server, so one case cannot hide or
    /// cause a change seen by another.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public async Task Bad_input_gets_a_plain_400_naming_the_parameter_and_changes_nothing(string method, string script, string query, string parameter)
    {
        await using var s = await TestServer.StartAsync("sqlite");
        // The player has to exist, so that a refusal cannot be put down to an unknown device and
        // there is a record that a wrongly accepted write could alter.
        await s.CreateAsync("bad-1", "Ana");
        // Kept as raw text: a change in any field of the record, whichever script was called, then
        // shows up in one comparison.
        var before = (await s.GetAsync("wsExisteUsuarioTarvo", ("idUser", "bad-1"))).Body;

        // The query is appended as written. Helpers that take names and values start from C#
        // strings, which cannot hold a stray byte such as %FF.
        var url = s.Running.BaseAddress + "razovadid/" + script + ".php?" + query;
        // Parameters travel in the query for both methods, so the POST carries an empty form.
        using var r = method == "GET" ? await s.Http.GetAsync(url) : await s.Http.PostAsync(url, new FormUrlEncodedContent([]));
        var reason = await r.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.StartsWith("text/plain", r.Content.Headers.ContentType?.ToString());
        // The quotes make the match exact. Without them a reason about "diamantesGastados" would
        // also satisfy a search for diamantes, and "color_equipado" one for color.
        Assert.Contains("\"" + parameter + "\"", reason);
        // Covers the writes to the player's own fields, such as spheres, energy, level or country.
        Assert.Equal(before, (await s.GetAsync("wsExisteUsuarioTarvo", ("idUser", "bad-1"))).Body);
        // Looks the player up by alias as well, so the search still has to find exactly one Ana
        // after a refused rename or creation.
        Assert.Equal(["Ana"], (await s.RowsAsync("wsConsultarUsuarios", ("alias", "Ana"))).Select(u => u["alias"]));
        // Covers the purchase and equip cases: a player without items gets the 0 row, so an item
        // stored in spite of the refusal would change this answer.
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsConsultarObjetosTarvo", ("idUser", "bad-1"))).Body);
    }
}
