using Tarvo.Engine;

namespace Tarvo.Game.Tests.Games;

/// <summary>The seed fixes the level: the same seed builds the same pieces in the same places.</summary>
public class SemillaCorredorTests
{
    /// <summary>The pieces the spawners placed in the first seconds of a run nobody steers.</summary>
    static string Nivel(int semilla)
    {
        using var c = Corredor.Abrir(semilla: semilla);
        c.Arrancar();
        c.Frames(240);
        var piezas = Component.FindObjectsOfType<ChoqueRoca>().Select(r => r.gameObject)
            .Concat(Component.FindObjectsOfType<Bloque>().Select(b => b.gameObject))
            .Concat(Component.FindObjectsOfType<Item>().Select(i => i.gameObject))
            .Where(o => o.activeInHierarchy && !EsPlantilla(o.transform))
            .Select(o => $"{o.name}@{o.transform.position.X:0.00},{o.transform.position.Y:0.00}")
            .Order();
        return string.Join(" ", piezas);
    }

    static bool EsPlantilla(Transform? t) => t != null && (t.gameObject.name == "Plantillas" || EsPlantilla(t.parent));

    [Fact]
    public void The_same_seed_places_the_same_pieces_and_another_seed_others()
    {
        var una = Nivel(7);
        Assert.NotEmpty(una);
        Assert.Equal(una, Nivel(7));
        Assert.NotEqual(una, Nivel(8));
    }
}
