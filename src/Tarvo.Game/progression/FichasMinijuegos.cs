using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The hub's game tiles, one per row of the minigame table, two by two under a "GAMES" caption. An open game's tile
/// has its picture, a gold PLAY control (<see cref="BotonCargarEscena"/>, one energy point) and its cost badge; a
/// locked game's tile is dimmed, shows "Icon_Lock" and a flat, unpressable-looking LOCKED control.
/// </summary>
public static class FichasMinijuegos
{
    static readonly Vector2 TamFicha = new(400f, 340f);
    const float EscalaFichas = 0.94f;

    /// <summary>Builds the tiles; returns the start controls of the open games (their energy warning is linked by the hub).</summary>
    public static List<BotonCargarEscena> Construir(Transform raiz, EstadoJuego? e)
    {
        var entradas = new List<BotonCargarEscena>();
        var rejilla = UiKit.Nodo(raiz, "Juegos", new Vector2(860f, 800f), new Vector2(470f, -50f));
        UiKit.Etiqueta(rejilla, "Titulo", "GAMES", UiKit.TamCabecera, new Vector2(600f, 64f), new Vector2(0f, 385f), color: UiKit.Colores.Oro);
        // The two rows end above the bottom strip the banner takes (its 90 px and the safe margin under it), so a
        // banner that loads never covers a tile or its PLAY.
        var celdas = UiKit.Nodo(rejilla, "Fichas", new Vector2(860f, 720f), Vector2.Zero);
        celdas.localScale = new Vector2(EscalaFichas, EscalaFichas);
        var grupo = celdas.gameObject.AddComponent<GridLayoutGroup>();
        grupo.cellSize = TamFicha + new Vector2(12f, 12f);
        grupo.spacing = new Vector2(18f, 18f);
        grupo.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grupo.constraintCount = 2;
        grupo.childAlignment = TextAnchor.MiddleCenter;
        foreach (var m in Minijuegos.Todos)
        {
            bool abierta = m.construirMundo != null && (e == null || m.Desbloqueado(e));
            if (Ficha(celdas, m, abierta) is { } entrada) entradas.Add(entrada);
        }
        return entradas;
    }

    internal static BotonCargarEscena? Ficha(Transform padre, Minijuego m, bool abierta)
    {
        var borde = UiKit.Imagen(padre, m.resultado, null, TamFicha + new Vector2(12f, 12f), default, UiKit.Colores.BordePanel);
        borde.cornerRadius = 34f;
        var t = borde.transform;
        var fondo = UiKit.Imagen(t, "Fondo", null, TamFicha, default, abierta ? m.fondo : UiKit.Colores.TileApagado(m.fondo));
        fondo.cornerRadius = 30f;
        var grande = m.imagen.StartsWith("Fondos/", StringComparison.Ordinal);
        var dibujo = UiKit.Imagen(t, "Imagen", m.imagen, grande ? new Vector2(376f, 200f) : new Vector2(170f, 170f), new Vector2(0f, 56f),
            abierta ? Color.white : UiKit.Colores.Apagado);
        dibujo.preserveAspect = true;
        var nombre = UiKit.Etiqueta(t, "Nombre", m.titulo, UiKit.TamCuerpo + 4f, new Vector2(380f, 50f), new Vector2(0f, -68f));
        nombre.wrap = false;
        nombre.bestFit = true;

        if (abierta)
        {
            UiKit.Imagen(t, "Esfera", "GameScene/esfera", new Vector2(64f, 64f), new Vector2(140f, 118f));
            var boton = UiKit.Boton(t, "Start", "PLAY", new Vector2(250f, 80f), new Vector2(-30f, -122f), () => { }, UiKit.Estilo.Oro);
            var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
            cargar.nombreEscenaParaCargar = m.escena;
            cargar.consumoEnergia = MarcoMinijuego.ConsumoPartida;
            boton.onClick.AddListener(cargar.Pulsar);
            var coste = UiKit.Pastilla(t, "Coste", "UI/icono_energia", 96f, 52f, UiKit.Colores.Energia, UiKit.TamPequeno + 2f);
            coste.fondo.color = UiKit.Colores.BordePanel;
            coste.rectTransform.anchoredPosition = new Vector2(140f, -122f);
            coste.valor.text = Cable.Numero(MarcoMinijuego.ConsumoPartida);
            boton.gameObject.AddComponent<Pulso>().amplitud = 0.035f;
            return cargar;
        }

        var bloqueo = borde.gameObject.AddComponent<HubEntradaBloqueada>();
        var candado = UiKit.Imagen(t, "Icon_Lock", "UI/icono_candado", new Vector2(110f, 110f), new Vector2(0f, 56f));
        bloqueo.candado = candado.gameObject;
        var aviso = UiKit.Etiqueta(t, "Pronto", "Coming soon", UiKit.TamPequeno + 2f, new Vector2(360f, 40f), new Vector2(0f, 130f),
            color: UiKit.Colores.Oro);
        aviso.gameObject.SetActive(false);
        bloqueo.aviso = aviso.gameObject;
        // Pressable (a tap wiggles the lock), but flat and grey so it does not read as a live PLAY.
        // A game that has its world can be unlocked from its tile; the others only wiggle the lock.
        var desbloquear = m.construirMundo != null ? DesbloquearReto.Poner(borde.gameObject, m) : null;
        var cerrado = UiKit.Boton(t, "Start", desbloquear != null ? "UNLOCK" : "LOCKED", new Vector2(250f, 80f), new Vector2(0f, -122f),
            desbloquear != null ? desbloquear.desbloquear : bloqueo.Tocar, UiKit.Estilo.Bloqueado, "UI/icono_candado");
        cerrado.GetComponentInChildren<Text>()!.color = UiKit.Colores.SombraHueso;
        return null;
    }
}
