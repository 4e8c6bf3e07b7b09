using System.Globalization;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The energy countdown and pool texts, refreshed every frame where they are shown.</summary>
public static class PantallaEnergia
{
    // The last figures and their texts: shown every frame, they are formatted again only when what they show
    // changes (the countdown's whole seconds, not its fraction).
    static bool hayUltimos;
    static float ultimaActual, ultimaTotal;
    static long ultimosSegundos;
    static bool ultimaLlena;
    static string ultimoContador = "", ultimaEnergia = "";

    public static (string contador, string energia) Textos(float energiaActual, float energiaTotal, float contadorEnergia)
    {
        bool llena = !(energiaActual < energiaTotal);
        long s = llena ? 0 : Segundos(contadorEnergia);
        if (hayUltimos && ultimaActual.Equals(energiaActual) && ultimaTotal.Equals(energiaTotal) && ultimaLlena == llena && ultimosSegundos == s)
            return (ultimoContador, ultimaEnergia);
        var (c, e) = Formatear(energiaActual, energiaTotal, s);
        hayUltimos = true;
        ultimaActual = energiaActual; ultimaTotal = energiaTotal; ultimaLlena = llena; ultimosSegundos = s;
        ultimoContador = c; ultimaEnergia = e;
        return (c, e);
    }

    /// <summary>
    /// The countdown's whole seconds as its invariant text reads them (the digits before the point). Where that text
    /// is plain digits the cut is the cast toward zero; the text is made only for the rest (exponent forms).
    /// </summary>
    static long Segundos(float contador)
    {
        float a = MathF.Abs(contador);
        if (contador == 0f || (a >= 1e-4f && a < 1e6f)) return (long)contador;
        return NivelCalculo.Entero(contador.ToString(CultureInfo.InvariantCulture));
    }

    static (string contador, string energia) Formatear(float energiaActual, float energiaTotal, long s)
    {
        var inv = CultureInfo.InvariantCulture;
        if (energiaActual < energiaTotal)
        {
            string contador = (s / 60).ToString("00", inv) + " : " + (s % 60).ToString("00", inv);
            return (contador, energiaActual.ToString(inv) + "/" + energiaTotal.ToString(inv));
        }
        return ("00:00", energiaActual.ToString("f0", inv) + "/" + energiaTotal.ToString("f0", inv));
    }

    public static void Mostrar(Text? contador, Text? energia)
    {
        var e = Juego.Estado;
        var (c, en) = Textos(e.energiaActual, e.energiaTotal, e.contadorEnergia);
        if (contador != null && contador.text != c) contador.text = c;
        if (energia != null && energia.text != en) energia.text = en;
    }
}
