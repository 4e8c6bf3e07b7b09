using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The small "Offline — progress is saved" pill: shown while the outbox holds writes the service
/// did not take yet, hidden as soon as they have gone. A scene adds it with <see cref="Construir"/>.
/// </summary>
public sealed class MarcadorSinConexion : Behaviour
{
    public const string Clave = "Offline — progress is saved";

    /// <summary>The pill that is shown or hidden.</summary>
    public GameObject? marcador;

    protected override void Update()
    {
        bool mostrar = BandejaSalida.SiCargada?.SinConexion == true;
        if (marcador != null && marcador.activeSelf != mostrar) marcador.SetActive(mostrar);
    }

    /// <summary>Its own canvas above the scene's, with the pill at the bottom centre inside the safe margin.</summary>
    public static MarcadorSinConexion Construir(Scene escena)
    {
        var lienzo = UiKit.Lienzo(escena, "MarcadorSinConexion", 40);
        var pastilla = UiKit.Imagen(lienzo.transform, "Marcador", null, new Vector2(820f, 64f), default, UiKit.Colores.BordePanel.WithAlpha(0.85f));
        pastilla.rectTransform.Anclar(new Vector2(0.5f, 0f), new Vector2(0f, UiKit.Margen));
        UiKit.Etiqueta(pastilla.transform, "Texto", Clave, UiKit.TamPequeno, new Vector2(780f, 52f), color: UiKit.Colores.Oro);
        pastilla.gameObject.SetActive(false);
        var m = lienzo.gameObject.AddComponent<MarcadorSinConexion>();
        m.marcador = pastilla.gameObject;
        return m;
    }
}
