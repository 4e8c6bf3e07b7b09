/*
 * Checks recovery codes alone and then end to end, by moving an account between two game data
 * directories through the screens. The account is created over plain HTTP with a known total, the
 * first game shows its code, and a second game with an id of its own types it in. The move is
 * judged by the device-id file, the game state and the total loaded from the service.
 */
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Net;

public class CodigoRecuperacionTests
{
    /// <summary>
    /// An id of 32 hex digits becomes eight upper-case groups of four; the other id passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("3f9a0c1d5e6b7a8c9d0e1f2a3b4c5d6e", "3F9A-0C1D-5E6B-7A8C-9D0E-1F2A-3B4C-5D6E")]
    [InlineData("device-1234", "device-1234")]
    public void A_code_reads_back_to_its_key_in_any_case_with_or_without_dashes(string id, string codigo)
    {
        Assert.Equal(codigo, CodigoRecuperacion.Formatear(id));
        Assert.Equal(id, CodigoRecuperacion.Leer(codigo));
        // "device-1234" has a dash too, so the length check keeps it out: changing its case or
        // dashes would not give the same id back.
        if (codigo.Contains('-') && id.Length == 32)
            Assert.Equal(id, CodigoRecuperacion.Leer(" " + codigo.ToLowerInvariant().Replace("-", " ") + " "));
        Assert.Null(CodigoRecuperacion.Leer("not a code!"));
    }

        [Fact]
    public async Task An_account_moves_to_a_new_data_dir_with_its_code()
    {
        await using var s = await Servicio.Iniciar();
        var id = Guid.NewGuid().ToString("N");
        using (var http = new HttpClient())
        {
            var crear = await http.PostAsync(s.Base + "razovadid/wsCrearUsuario.php?idUser=" + id + "&alias=Viajero&fechaAlta=20261224&idioma=ENGLISH",
                new FormUrlEncodedContent([]));
            Assert.True(crear.IsSuccessStatusCode);
            (await http.PostAsync(s.Base + "razovadid/wsActualizarEsferas.php?idUser=" + id + "&esferasMoradas=999&esferasGastadas=1",
                new FormUrlEncodedContent([]))).EnsureSuccessStatusCode();
        }

        string codigo;
        using (var viejo = Conductor.Contra(s, id))
        {
            viejo.LlegaA("Titulo");
            viejo.host.SceneManager.LoadScene("ComprobarDatos");
            viejo.LlegaA("ComprobarDatos");
            Assert.False(viejo.Visible("VentanaCodigo"));
            // These windows may or may not be open at this point, so each step acts on what is
            // visible. Tapping blindly could miss a button.
            if (viejo.Visible("politicasCookies")) viejo.Tocar("politicasCookies/Tarjeta/Pie/BotonAceptar");
            if (viejo.Visible("menuPais")) viejo.Tocar("menuPais/Tarjeta/Pie/BotonSaltar");
            if (!viejo.Visible("VentanaAjustes")) viejo.Tocar("BarraSuperior/BotonAjustes");
            viejo.Tocar("VentanaAjustes/Tarjeta/Cuerpo/Secciones/Pagina0/BotonCodigo");
            viejo.Durante(0.1);
            Assert.True(viejo.Visible("VentanaCodigo"));
            codigo = viejo.Objeto("VentanaCodigo/Tarjeta/Cuerpo/Codigo")!.GetComponent<Text>()!.text;
        }
        Assert.Equal(8, codigo.Split('-').Length);

        using var nuevo = Conductor.Contra(s);
        nuevo.LlegaA("Inicio");
        // The new game must start with a different id, or finding the account's id later would
        // prove nothing.
        Assert.NotEqual(id, File.ReadAllText(Path.Combine(nuevo.dir, "device-id")).Trim());
        nuevo.Tocar("BotonTengoCodigo");
        var campo = nuevo.Objeto("VentanaTengoCodigo/Tarjeta/Cuerpo/Codigo")!.GetComponent<InputField>()!;

        // A code no account has is refused; the right one, typed loosely, adopts the account.
        campo.text = "0000-0000-0000-0000-0000-0000-0000-0000";
        nuevo.Tocar("VentanaTengoCodigo/Tarjeta/Pie/BotonConfirmar");
        Assert.True(nuevo.Hasta(() => nuevo.Visible("VentanaTengoCodigo/Tarjeta/Cuerpo/avisoNoExiste")));
        Assert.Equal("Inicio", nuevo.Escena);

        // Lower case and spaces imitate loose typing; the account must still be found.
        campo.text = codigo.ToLowerInvariant().Replace("-", " ");
        nuevo.Tocar("VentanaTengoCodigo/Tarjeta/Pie/BotonConfirmar");
        nuevo.LlegaA("Titulo");
        // The adopted id has to replace the old one on disk as well as in memory.
        Assert.Equal(id, File.ReadAllText(Path.Combine(nuevo.dir, "device-id")).Trim());
        Assert.Equal(id, nuevo.Estado.usuarioNuevoCreado);
        Assert.Equal(999, nuevo.Estado.esferasenPosesion);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(nuevo.dir, "device-id")));
    }
}
