namespace Tarvo.Game;

/// <summary>
/// The level arithmetic: a player at level L completes it with 100 × L experience; the part of a
/// game's experience above a threshold carries over into the next level.
/// </summary>
public static class NivelCalculo
{
    public static long Umbral(long nivel) => 100L * nivel;

    /// <summary>Distributes <paramref name="expPartida"/> over the levels from (nivel, expActual).</summary>
    public static (long nivel, long expActual, bool subeNivel) Repartir(long nivel, long expActual, long expPartida)
    {
        long calculoExp = expActual + expPartida;
        bool sube = false;
        while (true)
        {
            long expSiguienteNivel = Umbral(nivel);
            long resta = expSiguienteNivel - calculoExp;
            if (resta >= 0) break;
            nivel += 1;
            sube = true;
            calculoExp = -resta;
        }
        return (nivel, calculoExp, sube);
    }

    /// <summary>Bar percentage, computed in decimal and handed over as a float; 0 when there is no threshold.</summary>
    public static float Porcentaje(long expActual, long nivel)
    {
        long umbral = Umbral(nivel);
        if (umbral <= 0) return 0f;
        return (float)((decimal)expActual / umbral * 100m);
    }

    /// <summary>Reads a whole number the way the game stores them: cut at the first "," or else the first ".".</summary>
    public static long Entero(string? texto)
    {
        if (string.IsNullOrWhiteSpace(texto)) return 0;
        var t = texto.Trim();
        int corte = t.IndexOf(',');
        if (corte < 0) corte = t.IndexOf('.');
        if (corte >= 0) t = t[..corte];
        return long.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
