using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Pays rewards that are items rather than balances, all through the one free grant of the wardrobe (the owned row
/// grows and its new count goes to the service through the outbox): a random dye, a random rune, chests, a reward
/// list's item row and a recipe. Each draw is independent, so the same dye can come out twice.
/// </summary>
public static class PagoObjetos
{
    /// <summary>A dye drawn uniformly from the whole dye catalogue; null when the catalogue has none.</summary>
    public static EstadoJuego.datosTintes? TinteAlAzar()
    {
        var tintes = EstadoJuego.dbTinte;
        return tintes is { Count: > 0 } ? tintes[Tarvo.Engine.Random.Range(0, tintes.Count)] : null;
    }

    /// <summary>A rune drawn uniformly from the catalogue's rows of type "runa"; null when there is none.</summary>
    public static EstadoJuego.datosObjetos? RunaAlAzar()
    {
        var runas = EstadoJuego.dbObjetos.Where(o => o.tipo == "runa").ToList();
        return runas.Count > 0 ? runas[Tarvo.Engine.Random.Range(0, runas.Count)] : null;
    }

    /// <summary><paramref name="unidades"/> units of one random dye (a dye's row: item and colour are its name).</summary>
    public static Premio? Tinte(EstadoJuego e, int unidades = 1)
    {
        if (unidades < 1 || TinteAlAzar() is not { } t) return null;
        return Dar(e, t.nombre, t.nombre, "tinte", unidades);
    }

    /// <summary><paramref name="unidades"/> units of one random rune, in the colour the catalogue gives it.</summary>
    public static Premio? Runa(EstadoJuego e, int unidades = 1)
    {
        if (unidades < 1 || RunaAlAzar() is not { } r) return null;
        return Dar(e, r.nombre, r.color, "runa", unidades);
    }

    /// <summary>
    /// <paramref name="cofres"/> chests of kind <paramref name="tipo"/>, one unit each: a dye for "tinte", a rune for any
    /// other kind. What came out is kept for the chest panel, which only shows it. An empty catalogue pays nothing.
    /// </summary>
    public static List<Premio> Cofres(EstadoJuego e, int cofres, string tipo)
    {
        var premios = new List<Premio>();
        for (int i = 0; i < cofres; i++)
            if ((tipo == "tinte" ? Tinte(e) : Runa(e)) is { } p) premios.Add(p);
        if (premios.Count > 0)
        {
            e.premiosCofre.AddRange(premios);
            e.hayCofre = true;
            e.cantidadCofres = e.premiosCofre.Count;
            e.tipoCofres = tipo;
        }
        Log.Write("//TRACEO <PagoObjetos> COFRES " + cofres + " " + tipo + " -> " + string.Join(", ", premios.Select(p => p.objeto)));
        return premios;
    }

    /// <summary>
    /// One unit of the catalogue row a reward names ("OB" and its row number counted from 1): a dye row goes to the
    /// dye's own name as colour, any other item to the colour the catalogue gives it. Null when no such row exists.
    /// </summary>
    public static Premio? Objeto(EstadoJuego e, string recompensa, string tipo)
    {
        if (!recompensa.Contains("OB0", StringComparison.Ordinal) || recompensa.Length < 3) return null;
        if (!Cable.LeerEntero(recompensa[2..], out int n) || n < 1 || n > EstadoJuego.dbObjetos.Count) return null;
        var o = EstadoJuego.dbObjetos[n - 1];
        bool tinte = tipo == "tinte" || o.tipo == "tinte";
        return Dar(e, o.nombre, tinte ? o.nombre : o.color, tinte ? "tinte" : o.tipo, 1);
    }

    /// <summary>
    /// A recipe reward: recorded as the player's and sent to the service; kept for the recipe panel. A recipe the player
    /// already has is not acquired again.
    /// </summary>
    public static bool Receta(EstadoJuego e, string idReceta)
    {
        if (idReceta.Length == 0) return false;
        e.recetaGanada = idReceta;
        e.hayReceta = true;
        if (EstadoJuego.dbRecetasUser.Any(r => r.idReceta == idReceta)) return false;
        e.nuevaReceta(idReceta);
        e.adquirirReceta(idReceta);
        return true;
    }

    static Premio? Dar(EstadoJuego e, string objeto, string color, string tipo, int unidades)
    {
        Log.Write("//TRACEO LO TIENE -->" + EstadoJuego.obtenerDisponibilidadObjetoUser(objeto, color) + " - " + objeto + " - " + color);
        return OtorgarObjeto.Otorgar(e, objeto, color, tipo, unidades) > 0 ? new Premio(objeto, color, tipo, unidades) : null;
    }
}
