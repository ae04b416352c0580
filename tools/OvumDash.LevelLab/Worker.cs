using System.Text.Json;

namespace OvumDash.LevelLab;

/// <summary>
/// A worker of the lab: plays run after run, one at a time, so that its process starts and warms up once for many runs
/// and never holds two worlds at once (the crowd mode keeps process-wide state). Each line on its input is a run, as a
/// JSON list of texts: "play" and the play command's arguments, or "game" and the game's own. For each it answers one
/// line, <see cref="Marker"/> and then a JSON object with the run's exit code and what it wrote to its error output;
/// lines without the marker are not answers (something in the game wrote to the output).
/// </summary>
public static class Worker
{
    public const string Marker = "@@ovumdash-lab ";

    public sealed record Answer(int Exit, string Errors);

    public static int Run(TextReader input, TextWriter output)
    {
        for (string? line; (line = input.ReadLine()) is not null;)
        {
            if (line.Length == 0) continue;
            var errors = new StringWriter();
            int exit;
            try
            {
                var job = JsonSerializer.Deserialize<string[]>(line) ?? [];
                exit = job.Length == 0 ? 2
                    : job[0] == "play" ? LivePlay.Run(job[1..], TextWriter.Null, errors)
                    : job[0] == "game" ? App.Run(job[1..], TextWriter.Null, errors)
                    : 2;
                if (job.Length == 0 || job[0] is not ("play" or "game")) errors.WriteLine($"OvumDash.LevelLab worker: not a run: {line}");
            }
            catch (JsonException e)
            {
                errors.WriteLine($"OvumDash.LevelLab worker: not a run ({e.Message}): {line}");
                exit = 2;
            }
            catch (Exception e)
            {
                // One run's fault is that run's failure; the worker goes on with the next.
                errors.WriteLine($"OvumDash.LevelLab worker: unexpected {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
                exit = 1;
            }
            output.WriteLine(Marker + JsonSerializer.Serialize(new Answer(exit, errors.ToString())));
            output.Flush();
        }
        return 0;
    }
}
