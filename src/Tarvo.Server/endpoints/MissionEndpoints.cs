using System.Globalization;
using static Tarvo.Server.Endpoints.WireJson;

namespace Tarvo.Server.Endpoints;

/// <summary>Missions, their rewards and the daily-reward calendar.</summary>
internal static class MissionEndpoints
{
    public static IEndpointRouteBuilder MapMissions(this IEndpointRouteBuilder app)
    {
        app.Script("wsConsultarMisionesDesafio", Kind.Query, c => Task.FromResult(Call.Json(c.Content.MisionesDesafio)));
        app.Script("wsConsultarRecompensaDiaria", Kind.Query, c => Task.FromResult(Call.Json(c.Content.RecompensaDiaria)));

        // The day's set: missions of every day plus those of today's weekday. "fecha" (optional) names the day;
        // the game sends its run's date; without one the server's local date decides.
        app.Script("wsConsultarMisionesDiarias", Kind.Query, c =>
        {
            var day = c.Has("fecha")
                ? DateTime.ParseExact(c.Date("fecha"), "yyyyMMdd", CultureInfo.InvariantCulture).DayOfWeek
                : DateTime.Now.DayOfWeek;
            return Task.FromResult(Call.Json(c.Content.DailyMissions(day)));
        });

        app.Script("wsConsultaRecompensaMision", Kind.Query, c =>
        {
            var mision = c.Text("mision", 10);
            if (mision.Length != 10 || !mision.StartsWith("RM", StringComparison.Ordinal) || !mision.AsSpan(2).ContainsOnlyDigits())
                throw new BadInput($"\"mision\" must be RM and eight digits: {Call.Quote(mision)}");
            return Task.FromResult(Call.Json(c.Content.MissionRewards(mision)));
        });

        app.Script("wsConsultarMisionesFinalizadas", Kind.Query, async c =>
        {
            var rows = await c.Store.FinishedMissionsAsync(c.User);
            return Call.Rows(rows.Select(r => new[] { ("idMision", r.IdMision), ("fecha", r.Fecha) }));
        });

        // A daily mission ("MD0" in its id) is finished once per day, any other mission once.
        app.Script("wsFinalizarMision", Kind.Write, async c =>
        {
            var user = c.User;
            var id = c.Text("idMision", 32);
            if (!id.AsSpan().ContainsOnlyLettersOrDigits()) throw new BadInput($"\"idMision\" must be letters and digits: {Call.Quote(id)}");
            var fecha = c.Date("fecha");
            return Call.Done(await c.Store.FinishMissionAsync(user, id, fecha, id.Contains("MD0", StringComparison.Ordinal)));
        });

        // Rows are the claims of that day, recorded from the "Recompensa diaria" movement; the game only counts them.
        app.Script("wsConsultaDatosRecompensaDiaria", Kind.Query, async c =>
        {
            var rows = await c.Store.DailyClaimsAsync(c.User, c.Date("fecha"));
            return Call.Rows(rows.Select(r => new[] { ("fecha", r.Fecha), ("diasConsecutivos", r.Cantidad) }));
        });
        return app;
    }

    static bool ContainsOnlyDigits(this ReadOnlySpan<char> s) => s.IndexOfAnyExceptInRange('0', '9') < 0;

    static bool ContainsOnlyLettersOrDigits(this ReadOnlySpan<char> s)
    {
        foreach (var ch in s) if (!char.IsAsciiLetterOrDigit(ch) && ch != '_') return false;
        return true;
    }
}
