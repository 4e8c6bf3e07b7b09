using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>A sphere to collect in a game's level: the floating sphere sprite with its trigger, named "Moneda".</summary>
public static class EsferaJuego
{
    public static void Crear(GameObject padre, Vector2 posicion, int indice)
    {
        var go = new GameObject("Moneda", padre.transform);
        go.transform.localPosition = posicion;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = "GameScene/esfera";
        r.size = new Vector2(0.62f, 0.62f);
        r.sortingOrder = 6;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.34f;
        go.AddComponent<Item>();
        go.AddComponent<FlotarEsfera>().fase = indice * 0.6f;
    }
}
