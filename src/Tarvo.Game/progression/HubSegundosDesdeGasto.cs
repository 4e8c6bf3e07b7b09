using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The statistics card's line for the time since the last energy spend: it reads the raw seconds that
/// <see cref="ComprobarContadorEnergia"/> wrote into <see cref="origen"/> and shows them as whole seconds
/// after their translated caption ("SECONDS SINCE LAST ENERGY USE: 596"); nothing while there is no figure.
/// </summary>
public sealed class HubSegundosDesdeGasto : Behaviour
{
    public const string Clave = "SECONDS SINCE LAST ENERGY USE";

    public Text? origen;
    public Text? texto;
    string? visto;

    // The caption is looked up again each time the card opens (the language may have changed).
    protected override void OnEnable() => visto = null;

    protected override void Update()
    {
        if (texto == null) return;
        var bruto = origen?.text ?? "";
        if (bruto == visto) return;
        visto = bruto;
        texto.text = Linea(bruto);
    }

    /// <summary>The shown line for a raw figure: "" when it is empty or no number.</summary>
    public static string Linea(string bruto)
    {
        if (!double.TryParse(bruto, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || double.IsNaN(s)) return "";
        long enteros = (long)Math.Floor(Math.Max(0, s));
        return Traduccion.Traducir(Clave) + ": " + enteros.ToString(CultureInfo.InvariantCulture);
    }
}
