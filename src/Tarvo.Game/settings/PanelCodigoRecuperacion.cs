using System.Numerics;
using System.Text;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The account's recovery code: the device key in groups of four characters ("3F9A-0C1D-…"), easy to
/// read out and type again. <see cref="Leer"/> takes it back in any case, with or without the dashes.
/// </summary>
public static class CodigoRecuperacion
{
    /// <summary>A 32-hex-digit key in eight groups of four, upper case; any other key as it is.</summary>
    public static string Formatear(string id)
    {
        if (id.Length != 32 || !id.All(char.IsAsciiHexDigit)) return id;
        var sb = new StringBuilder(39);
        for (int i = 0; i < 32; i += 4)
        {
            if (i > 0) sb.Append('-');
            sb.Append(id.AsSpan(i, 4));
        }
        return sb.ToString().ToUpperInvariant();
    }

    /// <summary>The key of a typed code, or null when it is not one: spaces and dashes are dropped, case does not matter.</summary>
    public static string? Leer(string? texto)
    {
        if (string.IsNullOrWhiteSpace(texto)) return null;
        var limpio = new string(texto.Where(c => !char.IsWhiteSpace(c) && c != '-').ToArray());
        if (limpio.Length == 32 && limpio.All(char.IsAsciiHexDigit)) return limpio.ToLowerInvariant();
        var tal = texto.Trim();
        return Device.IsValidIdentifier(tal) ? tal : null;
    }
}

/// <summary>The card that shows the recovery code on request (opened from the settings card by name).</summary>
public static class PanelCodigoRecuperacion
{
    public const string Nombre = "VentanaCodigo";

    public sealed record Handle(Carta carta, Text codigo);

    public static Handle Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1100f, 600f), "RECOVERY CODE");
        var explicacion = UiKit.Etiqueta(carta.cuerpo, "Explicacion", "With this code you can play this account on another computer. Keep it secret.",
            UiKit.TamCuerpo, new Vector2(carta.tamCuerpo.X, 120f), new Vector2(0f, 70f));
        explicacion.bestFit = true;
        var codigo = UiKit.Texto(carta.cuerpo, "Codigo", "", UiKit.TamCabecera, new Vector2(carta.tamCuerpo.X, 80f), new Vector2(0f, -60f),
            color: UiKit.Colores.Oro);
        codigo.bestFit = true;
        codigo.wrap = false;
        // Read when asked for, never kept on a card that is not shown.
        carta.modal.alAbrir = () => codigo.text = CodigoRecuperacion.Formatear(EstadoJuego.estadoJuego?.usuarioNuevoCreado ?? "");
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, ancho: 300f);
        return new Handle(carta, codigo);
    }
}
