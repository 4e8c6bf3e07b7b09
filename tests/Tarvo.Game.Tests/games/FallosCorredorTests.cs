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
}
