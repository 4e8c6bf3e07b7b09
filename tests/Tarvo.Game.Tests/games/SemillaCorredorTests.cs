using Tarvo.Engine;

namespace Tarvo.Game.Tests.Games;

/// <summary>
/// The seed fixes the level: the same seed builds the same pieces in the same places, and the same taps
/// play the same run however long the game ran before it.
/// </summary>
public class SemillaCorredorTests
{
    /// <summary>The pieces the spawners placed in the first seconds of a run with a tap every 50 frames, and the runner's height frame by frame.</summary>
    static (string piezas, string recorrido) Jugar(int semilla, int framesAntes = 0)
    {
        using var c = Corredor.Abrir(semilla: semilla, framesAntes: framesAntes);
        c.Arrancar();
        var recorrido = new List<string>();
        for (int i = 0; i < 240; i++)
        {
            if (i % 50 == 0) c.Saltar();
            else c.Frames();
            recorrido.Add(c.Personaje.transform.position.Y.ToString("0.000"));
        }
        var piezas = Component.FindObjectsOfType<ChoqueRoca>().Select(r => r.gameObject)
            .Concat(Component.FindObjectsOfType<Bloque>().Select(b => b.gameObject))
            .Concat(Component.FindObjectsOfType<Item>().Select(i => i.gameObject))
            .Where(o => o.activeInHierarchy && !EsPlantilla(o.transform))
            .Select(o => $"{o.name}@{o.transform.position.X:0.00},{o.transform.position.Y:0.00}")
            .Order();
        return (string.Join(" ", piezas), string.Join(" ", recorrido));
    }

    static bool EsPlantilla(Transform? t) => t != null && (t.gameObject.name == "Plantillas" || EsPlantilla(t.parent));

    [Fact]
    public void The_same_seed_places_the_same_pieces_and_another_seed_others()
    {
        var una = Jugar(7);
        Assert.NotEmpty(una.piezas);
        Assert.Equal(una, Jugar(7));
        Assert.NotEqual(una.piezas, Jugar(8).piezas);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_same_taps_play_the_same_run_whatever_ran_before_it(int framesAntes)
    {
        // The physics steps of a scene start with the scene, not where the last scene's left off.
        Assert.Equal(Jugar(7).recorrido, Jugar(7, framesAntes).recorrido);
    }

    [Fact]
    public void The_game_draws_every_random_number_from_the_seeded_stream()
    {
        // System.Random, Random.Shared or a new Guid in game code would escape the seed. The web client's
        // idempotency keys must not follow the seed: two runs with one seed are two different writes.
        var fuera = Directory.GetFiles(Path.Combine(AppHeadless.Raiz(), "src", "Tarvo.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "net" + Path.DirectorySeparatorChar))
            .SelectMany(f => File.ReadLines(f).Select((l, i) => (f, i, l)))
            .Where(x => x.l.Contains("System.Random") || x.l.Contains("new Random(") || x.l.Contains("Random.Shared") || x.l.Contains("Guid.NewGuid"))
            .Select(x => Path.GetFileName(x.f) + ":" + (x.i + 1) + " " + x.l.Trim());
        Assert.Empty(fuera);
    }
}
