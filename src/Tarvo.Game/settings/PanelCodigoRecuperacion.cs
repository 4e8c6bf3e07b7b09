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

/// <summary>The settings card's "SHOW CODE" button and the card that shows the recovery code on request.</summary>
public static class PanelCodigoRecuperacion
{
    public sealed record Handle(Button boton, GameObject panel, Text codigo);

    /// <summary>The button on <paramref name="tarjeta"/> at <paramref name="pos"/>; its card over <paramref name="raiz"/>.</summary>
    public static Handle Construir(Transform raiz, Transform tarjeta, Vector2 pos)
    {
        var p = UiKit.Panel(raiz, "VentanaCodigo", new Vector2(1100f, 560f), "RECOVERY CODE");
        var t = UiKit.Tarjeta(p);
        UiKit.Etiqueta(t, "Explicacion", "With this code you can play this account on another computer. Keep it secret.", UiKit.TamCuerpo,
            new Vector2(980f, 130f), new Vector2(0f, 90f));
        var codigo = UiKit.Texto(t, "Codigo", "", UiKit.TamCabecera, new Vector2(1000f, 80f), new Vector2(0f, -40f), color: UiKit.Colores.Oro);
        codigo.bestFit = true;
        void Cerrar() => p.SetActive(false);
        UiKit.Boton(t, "BotonCerrar", "CLOSE", new Vector2(300f, 100f), new Vector2(0f, -180f), Cerrar);
        p.AddComponent<CerrarConTecla>().alCerrar = Cerrar;

        var boton = UiKit.Boton(tarjeta, "BotonCodigo", "SHOW CODE", new Vector2(340f, 90f), pos, () =>
        {
            // Read when asked for, never kept on a card that is not shown.
            codigo.text = CodigoRecuperacion.Formatear(EstadoJuego.estadoJuego?.usuarioNuevoCreado ?? "");
            p.SetActive(true);
        }, UiKit.Estilo.Secundario);
        return new Handle(boton, p, codigo);
    }
}
