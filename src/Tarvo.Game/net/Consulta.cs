using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// One answer of a query: a JSON array of objects of texts. Anything that is not an array reads as no
/// rows. Per-user queries report "0" (no such record) or "9" (server failure) in the first row's
/// "idUser"; <see cref="FilasDeUsuario"/> then holds no rows.
/// </summary>
public sealed class Consulta
{
    public readonly string texto;
    public readonly JsonValue raiz;
    public readonly IReadOnlyList<Fila> Filas;

    public Consulta(string texto)
    {
        this.texto = texto ?? "";
        raiz = Json.Parse(this.texto);
        var filas = new List<Fila>();
        if (raiz.IsArray)
            for (int i = 0; i < raiz.Count; i++) filas.Add(new Fila(raiz[i]));
        Filas = filas;
    }

    public int Count => Filas.Count;
    public bool HayFilas => Filas.Count > 0;
    public Fila this[int i] => Filas[i];

    /// <summary>The first row's "idUser", or "" with no rows.</summary>
    public string PrimerIdUser => HayFilas ? Filas[0].Texto("idUser") : "";

    /// <summary>The first row says the server has no record for the user ("0").</summary>
    public bool SinRegistro => PrimerIdUser == "0";

    /// <summary>The first row reports a failure on the server ("9").</summary>
    public bool FalloServidor => PrimerIdUser == "9";

    /// <summary>The rows of a per-user list query: none when the first row carries "0" or "9".</summary>
    public IReadOnlyList<Fila> FilasDeUsuario => SinRegistro || FalloServidor ? [] : Filas;
}

/// <summary>One object of an answer. Fields read as text; a missing field reads as "".</summary>
public readonly struct Fila
{
    public readonly JsonValue valor;

    public Fila(JsonValue valor) => this.valor = valor;

    /// <summary>The field's text; "" when missing.</summary>
    public string Texto(string campo) => valor[campo].AsString ?? "";

    /// <summary>The field read "as a number" with the reader's own conversion: missing or non-numeric → 0.</summary>
    public int Numero(string campo) => valor[campo].AsInt;

    /// <summary>The field parsed as a whole number; a text that does not parse stops the answer's handling.</summary>
    public int Entero(string campo)
    {
        var t = Texto(campo);
        return Cable.LeerEntero(t, out int n) ? n : throw new CampoIlegible(campo, t);
    }

    /// <summary>The field parsed as a float (culture-independent); a text that does not parse stops the handling.</summary>
    public float Real(string campo)
    {
        var t = Texto(campo);
        return Cable.LeerReal(t, out float f) ? f : throw new CampoIlegible(campo, t);
    }

    /// <summary>The field parsed as a date-time in one of the forms the game writes; else stops the handling.</summary>
    public DateTime FechaHora(string campo)
    {
        var t = Texto(campo);
        return Cable.LeerFechaHora(t, out var d) ? d : throw new CampoIlegible(campo, t);
    }
}

/// <summary>A field that had to parse did not: the handling of that answer ends here.</summary>
public sealed class CampoIlegible : Exception
{
    public readonly string campo;
    public readonly string texto;

    public CampoIlegible(string campo, string texto)
        : base("field \"" + campo + "\" does not parse: \"" + texto + "\"")
    {
        this.campo = campo;
        this.texto = texto;
    }
}
