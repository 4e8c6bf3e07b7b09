using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Games;

/// <summary>Faults seen in play of the runner: where its pop-ups, pieces, layers and the crashed skeleton end up.</summary>
public class FallosCorredorTests
{
    /// <summary>
    /// The pop-up is made in a physics step and drawn in that same frame, before its Start: what the
    /// frame drew is its rectangle right after the frame in which it appeared.
    /// </summary>
    [Theory]
    [InlineData("Nube")]
    [InlineData("MonedasLinea")]
    public void A_pop_up_is_drawn_over_what_scored_from_its_first_frame(string pieza)
    {
        using var c = new Corredor();
        c.SinGeneradores();
        var x = c.Personaje.transform.position.X;
        if (pieza == "Nube")
        {
            c.Colocar("Nube", new Vector2(x, EscenaGameScene.SueloY));
            c.Personaje.transform.position = new Vector2(x, EscenaGameScene.SueloY + 2.9f + EscenaGameScene.MedioAlto + 0.3f);
            c.Cuerpo.velocity = Vector2.Zero;
        }
        else
        {
            c.Colocar(pieza, new Vector2(x + 3f, EscenaGameScene.SueloY - 2.1f + 1.0f));
            c.Arrancar();
        }

        TextoFlotante? texto = null;
        Assert.True(c.h.Hasta(() => (texto = Component.FindObjectsOfType<TextoFlotante>().FirstOrDefault()) != null, 5),
            "nothing scored");
        var dibujado = texto!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var sobre = Camera.main!.WorldToScreenPoint(texto.mundo);
        Assert.InRange(dibujado.X, sobre.X - 20f, sobre.X + 20f);
        Assert.InRange(dibujado.Y, sobre.Y - 120f, sobre.Y - 20f);
    }

    /// <summary>
    /// Where a hazard would catch a player reaching for what lies near it: its trigger grown by a
    /// margin, and for a rock hanging over the way everything under it down to the ground.
    /// </summary>
    static Rect Peligro(ChoqueRoca roca)
    {
        var b = roca.GetComponents<Collider2D>().First(c => c.isTrigger).bounds;
        const float margen = 0.3f;
        bool colgante = b.yMin > EscenaGameScene.SueloY + 1f;
        return Rect.MinMaxRect(b.xMin - margen, colgante ? EscenaGameScene.SueloY : b.yMin - margen, b.xMax + margen, b.yMax + margen);
    }

    [Theory]
    [InlineData(11, "")]
    [InlineData(12, "V00000005;01")]
    [InlineData(13, "")]
    public void No_sphere_or_cloud_is_spawned_in_a_rocks_way(int semilla, string ventajas)
    {
        using var c = new Corredor(e => e.ventajasActivas = ventajas);
        Tarvo.Engine.Random.InitState(semilla);
        c.Tocar();
        // A runner that meets nothing: it runs on at its speed while the spawners fill the way.
        foreach (var col in c.Personaje.GetComponentsInChildren<Collider2D>()) col.enabled = false;
        c.Cuerpo.gravityScale = 0f;
        c.Cuerpo.velocity = new Vector2(8f, 0f);

        var vistas = new HashSet<GameObject>();
        int colgantes = 0;
        for (int paso = 0; paso < 90 * 60 / 10; paso++)
        {
            c.h.Frames(10);
            var rocas = Component.FindObjectsOfType<ChoqueRoca>();
            var premios = Component.FindObjectsOfType<Item>().Select(i => i.GetComponent<Collider2D>()!)
                .Concat(Component.FindObjectsOfType<Bloque>().Select(b => b.GetComponent<Collider2D>()!)).ToList();
            foreach (var roca in rocas)
            {
                var zona = Peligro(roca);
                if (vistas.Add(roca.gameObject) && roca.transform.position.Y > EscenaGameScene.SueloY + 1f) colgantes++;
                foreach (var p in premios)
                    Assert.False(zona.Overlaps(p.bounds), $"{p.gameObject.name} at {p.bounds} in the way of {roca.name} {zona}");
            }
            foreach (var p in premios) vistas.Add(p.transform.parent!.gameObject);
        }
        Assert.True(vistas.Count > 100, "only " + vistas.Count + " pieces were spawned");
        Assert.True(colgantes >= 3, "only " + colgantes + " hanging rocks were spawned");
    }
}
