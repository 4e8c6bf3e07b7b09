/*
 * Pins the addresses the game requests: base, folder, script and percent-encoded parameters in a
 * fixed order. ServicioWeb.Configurar sets state that Peticiones builds on, so a test comparing a
 * whole address sets its own base first, while the others compare only endings or single values.
 */
namespace Tarvo.Game.Tests.Net;

public class DireccionesTests
{
    /// <summary>
    /// Letters, digits and "-_.~" stay as they are; other characters are written byte by byte from
    /// their UTF-8 form, so "ñ" becomes two escapes. A space must be "%20", not "+".
    /// </summary>
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("a-b_c.d~e", "a-b_c.d~e")]
    [InlineData("Ana Maria", "Ana%20Maria")]
    [InlineData("#", "%23")]
    [InlineData("&", "%26")]
    [InlineData("=", "%3D")]
    [InlineData("+/?%", "%2B%2F%3F%25")]
    [InlineData("ñ", "%C3%B1")]
    [InlineData("Ana\u200B", "Ana%E2%80%8B")]
    [InlineData("😀", "%F0%9F%98%80")]
    [InlineData("", "")]
    public void Values_are_percent_encoded_as_utf8(string valor, string esperado) =>
        Assert.Equal(esperado, ServicioWeb.Codificar(valor));

    [Fact]
    public void Address_is_base_path_script_and_parameters_in_order()
    {
        ServicioWeb.Configurar("http://127.0.0.1:9/", "http://127.0.0.1:9/idiomas");
        Assert.Equal("http://127.0.0.1:9/razovadid/wsConsultarAjustes.php", Peticiones.ConsultarAjustes());
        Assert.Equal("http://127.0.0.1:9/razovadid/wsCrearUsuario.php?idUser=d1&alias=A%20%23%26%3Db&fechaAlta=20261223&idioma=ENGLISH",
            Peticiones.CrearUsuario("d1", "A #&=b", "20261223", "ENGLISH"));
        // The owned colours keep their "#" inside the one value.
        Assert.EndsWith("?idUser=d1&objeto=Gorra&color=Rojo%23Azul&color_equipado=Rojo&equipado=S&loTiene=S",
            Peticiones.EquiparObjeto("d1", "Gorra", "Rojo#Azul", "Rojo", "S", "S"));
        // The acquired-recipes query names the player.
        Assert.EndsWith("wsConsultarRecetasUser.php?idUser=d1", Peticiones.ConsultarRecetasUser("d1"));

        // A base without a final slash must still be joined with exactly one. An empty languages
        // address falls back to "idiomas" under the base.
        ServicioWeb.Configurar("http://host:1/base", "");
        Assert.Equal("http://host:1/base/razovadid/wsConsultarRecetas.php", Peticiones.ConsultarRecetas());
        Assert.Equal("http://host:1/base/idiomas", ServicioWeb.DireccionIdiomas);
    }

    /// <summary>
    /// Eight digits is a minimum: "12" is padded with zeros, but the nine digits of "123456789" are
    /// not cut.
    /// </summary>
    [Theory]
    [InlineData("1", "RM00000001")]
    [InlineData("12", "RM00000012")]
    [InlineData("123456789", "RM123456789")]
    public void Mission_numbers_are_RM_and_eight_digits(string mision, string id)
    {
        Assert.Equal(id, ServicioWeb.IdMision(mision));
        Assert.EndsWith("wsConsultaRecompensaMision.php?mision=" + id, Peticiones.ConsultaRecompensaMision(mision));
    }

    [Fact]
    public void History_is_stamped_with_date_and_time_of_the_moment()
    {
        ServicioWeb.Configurar("http://h/", "");
        // Passing the moment in makes the stamp predictable: 7:05:09 must become "070509" with its
        // zeros. An empty quantity still sends its parameter name.
        var url = ServicioWeb.DireccionHistorial("d1", "Usuario creado", "Ana & Bo", "", new DateTime(2026, 12, 23, 7, 5, 9));
        Assert.Equal("http://h/razovadid/wsHistorial.php?idUser=d1&idApp=AP00000008&fecha=20261223&hora=070509"
            + "&movimiento=Usuario%20creado&observaciones=Ana%20%26%20Bo&cantidad=", url);
    }
}
