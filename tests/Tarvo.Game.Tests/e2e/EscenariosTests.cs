namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// Every scenario of tests/scenarios run as a person would by hand: the built app, headless, with its
/// embedded service on a fresh data dir, driven by the file (its checks end the run with a non-zero code).
/// Header lines: "# needs: FILE" runs that scenario first on the same data dir, "# seed: N" the seed
/// (default 1), "# clock-offset: D" runs the app with its clock moved by D (a later day on the same data dir),
/// "# checked-by: TEST" leaves the file to that test, which reads what it dumps.
/// </summary>
public sealed class EscenariosTests
{
    public static IEnumerable<object[]> Archivos() =>
        Directory.GetFiles(AppHeadless.Escenarios, "*.script").Order().Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Archivos))]
    public void A_scenario_runs_through_the_app_and_meets_its_checks(string archivo)
    {
        var escenario = Escenario.Leer(archivo);
        Assert.True(escenario.Proposito.Length > 0, archivo + " does not say what it proves in its first lines");
        if (escenario.ComprobadoPor != null)
        {
            // Its own test runs it; the test must exist.
            Assert.NotNull(typeof(EscenariosTests).Assembly.GetTypes().FirstOrDefault(t => t.Name == escenario.ComprobadoPor));
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "tarvo-esc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var paso in escenario.Cadena())
            {
                var (codigo, salida) = paso.Ejecutar(dir, Path.Combine(dir, "datos"));
                Assert.True(codigo == 0, $"{paso.Archivo} ended with {codigo}:\n{AppHeadless.Resumen(salida)}");
                Assert.Empty(AppHeadless.Fallos(salida, Path.Combine(dir, "datos")));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>A scenario file and what its header says.</summary>
sealed record Escenario(string Archivo, string Ruta, string Proposito, string? Necesita, int Semilla, string? ComprobadoPor, string? Reloj)
{
    static readonly string[] Campos = ["needs", "seed", "checked-by", "clock-offset"];

    public static Escenario Leer(string archivo)
    {
        var ruta = Path.Combine(AppHeadless.Escenarios, archivo);
        var cabecera = File.ReadLines(ruta).TakeWhile(l => l.StartsWith('#')).Select(l => l.TrimStart('#').Trim()).ToList();
        string? Campo(string nombre) => cabecera.FirstOrDefault(l => l.StartsWith(nombre + ":"))?[(nombre.Length + 1)..].Trim();
        var proposito = string.Join(" ", cabecera.Where(l => !Campos.Any(c => l.StartsWith(c + ":"))));
        return new Escenario(archivo, ruta, proposito, Campo("needs"), int.Parse(Campo("seed") ?? "1"), Campo("checked-by"), Campo("clock-offset"));
    }

    /// <summary>The scenarios it needs, first, then itself.</summary>
    public IEnumerable<Escenario> Cadena()
    {
        if (Necesita != null)
            foreach (var antes in Leer(Necesita).Cadena()) yield return antes;
        yield return this;
    }

    /// <summary>The app on <paramref name="datos"/>, run from <paramref name="carpeta"/> (where relative dumps land), with extra options.</summary>
    public (int codigo, string salida) Ejecutar(string carpeta, string datos, params string[] mas) =>
        AppHeadless.Ejecutar(carpeta, ["--data-dir", datos, "--script", Ruta, "--seed", Semilla.ToString(),
            .. (Reloj != null ? new[] { "--clock-offset", Reloj } : []), .. mas]);
}
