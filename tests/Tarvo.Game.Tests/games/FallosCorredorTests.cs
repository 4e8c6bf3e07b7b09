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
        using var c = Corredor.Abrir();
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
        Assert.True(c.Hasta(() => (texto = Component.FindObjectsOfType<TextoFlotante>().FirstOrDefault()) != null, 5),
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
        using var c = Corredor.Abrir(e => e.ventajasActivas = ventajas);
        Tarvo.Engine.Random.InitState(semilla);
        c.Saltar();
        // A runner that meets nothing: it runs on at its speed while the spawners fill the way.
        foreach (var col in c.Personaje.GetComponentsInChildren<Collider2D>()) col.enabled = false;
        c.Cuerpo.gravityScale = 0f;
        c.Cuerpo.velocity = new Vector2(8f, 0f);

        // A piece is spawned when it first shows, or shows again elsewhere: the spawners hand out the copies that
        // left the screen again (pieces never move on their own).
        var donde = new Dictionary<GameObject, Vector2>();
        int vistas = 0;
        bool Aparece(GameObject pieza)
        {
            var p = pieza.transform.position;
            if (donde.TryGetValue(pieza, out var antes) && Vector2.Distance(antes, p) < 0.5f) return false;
            donde[pieza] = p;
            vistas++;
            return true;
        }
        var grupos = new Dictionary<Transform, float>();
        int colgantes = 0;
        for (int paso = 0; paso < 90 * 60 / 10; paso++)
        {
            c.Frames(10);
            var rocas = Component.FindObjectsOfType<ChoqueRoca>();
            var premios = Component.FindObjectsOfType<Item>().Select(i => i.GetComponent<Collider2D>()!)
                .Concat(Component.FindObjectsOfType<Bloque>().Select(b => b.GetComponent<Collider2D>()!)).ToList();
            foreach (var roca in rocas)
            {
                var zona = Peligro(roca);
                if (Aparece(roca.gameObject) && roca.transform.position.Y > EscenaGameScene.SueloY + 1f) colgantes++;
                var grupo = roca.transform.parent ?? roca.transform;
                grupos[grupo] = grupo.position.X;
                foreach (var p in premios)
                    Assert.False(zona.Overlaps(p.bounds), $"{p.gameObject.name} at {p.bounds} in the way of {roca.name} {zona}");
            }
            foreach (var p in premios) Aparece(p.transform.parent!.gameObject);
        }
        Assert.True(vistas > 100, "only " + vistas + " pieces were spawned");
        Assert.True(colgantes >= 3, "only " + colgantes + " hanging rocks were spawned");
        // The rocks keep their rhythm: making room never crowds two of them together.
        var xs = grupos.Values.Order().ToList();
        Assert.True(xs.Zip(xs.Skip(1), (a, b) => b - a).Min() > 5f, "two rocks came closer than a jump can clear");
    }

    static Rect Dibujo(SpriteRenderer r) =>
        new(r.transform.position - r.size / 2f, r.size);

    [Fact]
    public void The_layers_cover_the_whole_view_while_the_crash_shakes_the_camera()
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        c.Colocar("RocaAlta", c.Personaje.transform.position + new Vector2(3f, -EscenaGameScene.MedioAlto - 0.02f));
        Assert.True(c.Hasta(() => c.Estado.personajeAChocado, 5), "the runner never met the rock");

        var camara = Camera.main!;
        var capas = Component.FindObjectsOfType<Scroll>().Select(s => s.GetComponent<SpriteRenderer>()!).ToList();
        var cielo = capas.Single(r => r.gameObject.name == "Cielo");
        var suelo = capas.MaxBy(r => r.sortingOrder)!;
        float sacudida = 0f;
        for (int i = 0; i < 20; i++)
        {
            var vista = camara.worldRect;
            sacudida = MathF.Max(sacudida, camara.transform.localPosition.Length());
            foreach (var r in capas)
                Assert.True(Dibujo(r).xMin <= vista.xMin && Dibujo(r).xMax >= vista.xMax, $"{r.gameObject.name} {Dibujo(r)} leaves a side of {vista} bare");
            Assert.True(Dibujo(cielo).yMax >= vista.yMax, $"the sky {Dibujo(cielo)} leaves the top of {vista} bare");
            Assert.True(Dibujo(suelo).yMin <= vista.yMin, $"the ground {Dibujo(suelo)} leaves the bottom of {vista} bare");
            c.Frames(1);
        }
        Assert.True(sacudida > 0.1f, "the camera did not shake");
        Assert.Equal(Vector2.Zero, camara.transform.localPosition);

        // However hard something asks, the camera never moves further than the layers reach.
        SacudidaCamara.Sacudir(0.5f, 3f);
        for (int i = 0; i < 20; i++)
        {
            c.Frames(1);
            var d = camara.transform.localPosition;
            Assert.True(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) <= SacudidaCamara.AmplitudMaxima, $"shaken by {d}");
        }
    }

    [Theory]
    [InlineData("RocaColgante", true)]
    [InlineData("RocaAlta", false)]
    public void After_a_crash_the_skeleton_falls_and_its_bones_lie_on_the_ground_under_the_end_card(string plantilla, bool enElAire)
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        c.Colocar(plantilla, new Vector2(c.Personaje.transform.position.X + 2.2f, EscenaGameScene.SueloY));
        if (enElAire) c.Saltar();
        Assert.True(c.Hasta(() => c.Estado.personajeAChocado, 5), "the runner never met the rock");
        var figura = c.Personaje.GetComponentInChildren<Tarvo.Game.Character.EsqueletoPersonaje>()!;
        if (enElAire)
            Assert.True(figura.transform.position.Y > EscenaGameScene.SueloY + 0.5f, "the crash was not in the air");

        Assert.True(c.Hasta(() => GameObject.Find("PanelGameOver") != null, 5), "no end card");
        c.Frames(60);
        Assert.Equal(0f, Time.timeScale);
        // The body hangs where time stopped it; the drawn skeleton lies on the ground.
        Assert.Equal(EscenaGameScene.SueloY, figura.transform.position.Y, 2);
        var huesos = figura.huesos.Select(h => h.position).ToList();
        Assert.All(huesos, p => Assert.InRange(p.Y, EscenaGameScene.SueloY - 0.1f, EscenaGameScene.SueloY + 0.5f));
        Assert.True(huesos.Max(p => p.X) - huesos.Min(p => p.X) > 1.5f, "the bones are not spread along the ground");
        // And there they stay.
        c.Frames(60);
        Assert.Equal(huesos, figura.huesos.Select(h => h.position).ToList());
    }
}
