using System.Globalization;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The energy countdown and pool texts, refreshed every frame where they are shown.</summary>
public static class PantallaEnergia
{
    sealed record Ultimos(float actual, float total, float contador, string textoContador, string textoEnergia);

    // The last figures and their texts: shown every frame, they are formatted again only when one changes.
    static Ultimos? ultimos;

    public static (string contador, string energia) Textos(float energiaActual, float energiaTotal, float contadorEnergia)
    {
        var u = ultimos;
        if (u != null && u.actual.Equals(energiaActual) && u.total.Equals(energiaTotal) && u.contador.Equals(contadorEnergia))
            return (u.textoContador, u.textoEnergia);
        var (c, e) = Formatear(energiaActual, energiaTotal, contadorEnergia);
        ultimos = new Ultimos(energiaActual, energiaTotal, contadorEnergia, c, e);
        return (c, e);
    }

    static (string contador, string energia) Formatear(float energiaActual, float energiaTotal, float contadorEnergia)
    {
        var inv = CultureInfo.InvariantCulture;
        if (energiaActual < energiaTotal)
        {
            long s = NivelCalculo.Entero(contadorEnergia.ToString(inv));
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
