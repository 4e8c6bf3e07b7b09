/*
 * Checks how Consulta turns an answer into rows, how fields are read from a row, and how
 * ServicioWeb.Manejar ends a handler when a field cannot be parsed.
 */
namespace Tarvo.Game.Tests.Net;

public class ConsultaTests
{
    [Fact]
    public void Fields_read_as_text_as_a_number_or_parsed()
    {
        var c = new Consulta("""[{"alias":"Ana","casillas":"36","malo":"abc","energiaActual":"7.5","nivel":"3"}]""");
        var f = c[0];
        Assert.Equal("Ana", f.Texto("alias"));
        Assert.Equal("", f.Texto("missing"));
        Assert.Equal(36, f.Numero("casillas"));
        Assert.Equal(0, f.Numero("malo"));
        Assert.Equal(0, f.Numero("missing"));
        Assert.Equal(3, f.Entero("nivel"));
        Assert.Equal(7.5f, f.Real("energiaActual"));
        // Numero turned the same "abc" into 0, while Entero throws and names the field.
        var e = Assert.Throws<CampoIlegible>(() => f.Entero("malo"));
        Assert.Equal("malo", e.campo);
    }

    [Fact]
    public void A_field_that_does_not_parse_ends_the_handling_and_keeps_what_was_stored()
    {
        var f = new Consulta("""[{"esferasMoradas":"120","diamantes":"x","mesCompleto":"2"}]""")[0];
        int esferas = 0, diamantes = -1, mes = -1;
        // Traced: 120 is stored, "x" throws, and the valid "2" after it is not reached. Starting
        // at -1 tells an untouched variable from one set to 0.
        bool completo = ServicioWeb.Manejar("prueba", () =>
        {
            esferas = f.Entero("esferasMoradas");
            diamantes = f.Entero("diamantes");
            mes = f.Entero("mesCompleto");
        });
        Assert.False(completo);
        Assert.Equal((120, -1, -1), (esferas, diamantes, mes));
    }

    /// <summary>
    /// A lone row with idUser "0" or "9" is a code, so it counts as a row but not as a user row.
    /// Text that is not a JSON array gives no rows instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("""[{"idUser":"0"}]""", 1, 0)]
    [InlineData("""[{"idUser":"9"}]""", 1, 0)]
    [InlineData("""[{"idUser":"d1","objeto":"Gorra"},{"idUser":"d1"}]""", 2, 2)]
    [InlineData("""[]""", 0, 0)]
    [InlineData("""{"idUser":"d1"}""", 0, 0)]
    [InlineData("""not json""", 0, 0)]
    [InlineData("", 0, 0)]
    public void Rows_of_an_answer_and_the_per_user_codes(string texto, int filas, int filasDeUsuario)
    {
        var c = new Consulta(texto);
        Assert.Equal(filas, c.Count);
        Assert.Equal(filasDeUsuario, c.FilasDeUsuario.Count);
    }
}
