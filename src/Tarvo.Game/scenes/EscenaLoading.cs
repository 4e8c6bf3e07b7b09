using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The first scene, "Loading": the game state, the loader, the skeleton flying on its jet-pack over
/// the dusk background, a progress bar of the answers that have arrived, and the three panels the
/// loader can stop on (error with Retry, maintenance, new release).
/// </summary>
public static class EscenaLoading
{
    public static void Construir(Scene escena)
    {
        // The game state comes first; a copy of it (a later load of this scene) destroys itself.
        EstadoJuego.Crear();

        EscenaComun.Camara(escena, UiKit.Colores.Noche);
        EscenaComun.FondoMundo(escena, "Fondos/carga");
        var personaje = EscenaComun.Personaje(escena, new Vector2(0f, -0.7f), 2.1f, a =>
        {
            a.SetFloat("VelX", 1f);
            a.SetBool("isPropulsor", true);
        });
        personaje.AddComponent<Flotar>();

        var lienzo = UiKit.Lienzo(escena, "Canvas");
        var raiz = lienzo.transform;
        UiKit.Texto(raiz, "Nombre", "TARVO", UiKit.TamTitulo, new Vector2(800f, 110f), new Vector2(0f, 430f), color: UiKit.Colores.Hueso);
        UiKit.Etiqueta(raiz, "TextoCarga", "LOADING...", UiKit.TamCuerpo, new Vector2(900f, 50f), new Vector2(0f, -385f));
        var barra = UiKit.Barra(raiz, "BarraCarga", new Vector2(900f, 60f), new Vector2(0f, -445f), UiKit.Colores.Energia);

        var loaderGo = escena.Create("Loading");
        var loading = loaderGo.AddComponent<Loading>();
        loading.barraProgreso = barra;

        PanelesCarga.Construir(raiz, loading);
    }
}
