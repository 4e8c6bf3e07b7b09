using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.HttpResults;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Endpoints;

/// <summary>
/// A write sent with an "Idempotency-Key" header is applied once: its accepted answer is kept for a
/// day (the key commits in the same transaction as the change), and a resend with the same key (the
/// client never heard the first answer) gets that answer back without being applied again. Writes
/// without the header run as before.
/// </summary>
internal static class Idempotency
{
    public const string Header = "Idempotency-Key";
    public static readonly TimeSpan Kept = TimeSpan.FromDays(1);
    static readonly TimeSpan PurgeEvery = TimeSpan.FromMinutes(10);
    static long nextPurgeTicks;

    public static async Task<IResult> RunAsync(Call c, string script, Func<Task<IResult>> write)
    {
        var values = c.Http.Request.Headers[Header];
        if (values.Count == 0) return await write();
        var given = values.Count == 1 ? values[0] ?? "" : "";
        if (given.Length is < 8 or > 100 || given.AsSpan().IndexOfAnyExcept("0123456789abcdefABCDEF-_") >= 0)
            throw new BadInput($"\"{Header}\" must be one key of 8 to 100 letters a-f, digits, \"-\" or \"_\"");

        // Scoped to the player and the script: one key cannot answer for another player's write.
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(script + "\n" + c.User + "\n" + given)));
        var now = DateTime.UtcNow;
        var since = (now - Kept).ToString("O");
        // A store that looks the key up inside the write's own transaction answers a taken key as AlreadyApplied.
        if (!c.Store.ChecksKeyInWrite && await c.Store.IdempotentAnswerAsync(key, since) is { } earlier) return Replay(c, earlier);

        IResult result;
        SqlStore.PendingKey.Value = new IdempotentKey(key, now.ToString("O"), since);
        try { result = await write(); }
        catch (AlreadyApplied)
        {
            // An earlier copy of this write committed: before it, or while this one waited for its key.
            return Replay(c, await c.Store.IdempotentAnswerAsync(key, since) ?? new IdempotentAnswer { Estado = 200, Respuesta = "" });
        }
        finally { SqlStore.PendingKey.Value = null; }
        var status = (result as IStatusCodeHttpResult)?.StatusCode ?? 200;
        if (status is >= 200 and < 300)
        {
            var text = result is ContentHttpResult content ? content.ResponseContent ?? "" : "";
            string? purge = null;
            var due = Interlocked.Read(ref nextPurgeTicks);
            if (now.Ticks >= due && Interlocked.CompareExchange(ref nextPurgeTicks, (now + PurgeEvery).Ticks, due) == due)
                purge = (now - Kept).ToString("O");
            // The key was recorded with the change as a plain 200 "OK", which is what most writes answer:
            // then there is nothing more to keep (and one commit less per write).
            if (status == 200 && text == ReplayText && purge == null) return result;
            await c.Store.SaveIdempotentAnswerAsync(key, new IdempotentAnswer { Estado = status, Respuesta = text, Creado = now.ToString("O") }, purge);
        }
        return result;
    }

    /// <summary>The answer of a write whose key is stored without an answer text.</summary>
    const string ReplayText = "OK";

    static IResult Replay(Call c, IdempotentAnswer earlier)
    {
        c.Http.Response.Headers["Idempotent-Replay"] = "true";
        // The change committed but the server stopped before it kept the answer's text.
        var text = earlier.Respuesta.Length > 0 ? earlier.Respuesta : ReplayText;
        return Results.Text(text, "text/plain; charset=utf-8", statusCode: (int)earlier.Estado);
    }
}
