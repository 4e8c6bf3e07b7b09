/*
 * Loads the title scene and steps frames to check that the runner and the backdrop are tied
 * together: once the runner moves, all three layers change their horizontal texture offset.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Startup;

public class TituloTests
{
    [Fact]
    public void The_title_runner_sets_the_backgrounds_scrolling_and_comes_back_in_from_the_left()
    {
        using var h = new Conductor();
        h.CrearEstado();
        h.host.SceneManager.Register("Titulo", EscenaTitulo.Construir);
        h.host.SceneManager.LoadScene("Titulo");
        h.Frames(3);

        var capas = new[] { "Cielo", "Colinas", "Suelo" }.Select(n => GameObject.Find(n)!.GetComponent<SpriteRenderer>()!).ToArray();
        // Offsets and position are read after three frames, so the later checks compare movement
        // against a scene already built.
        var antes = capas.Select(c => c.textureOffset.X).ToArray();
        var corredor = GameObject.Find("Corredor")!;
        float xInicial = corredor.transform.position.X;

        h.Frames(60);
        for (int i = 0; i < capas.Length; i++)
            Assert.True(capas[i].textureOffset.X != antes[i], capas[i].gameObject.name + " scrolls once the runner sets off");
        Assert.True(corredor.transform.position.X > xInicial, "the runner runs to the right");
        Assert.True(corredor.GetComponent<Animator>()!.GetFloat("VelX") > 0f);

        // Off the right edge it is brought back in on the left, so it never leaves for good.
        corredor.transform.position = new Vector2(11.5f, corredor.transform.position.Y);
        h.Frames(2);
        // A range, not a point: the runner may keep running right after it re-enters within the
        // two frames.
        Assert.InRange(corredor.transform.position.X, -11.5f, 0f);
    }
}
