/*
 * Runs one fuzz target over a fixed number of inputs and fills a FuzzReport. Run starts a worker
 * thread on Feed and then acts as the watchdog, polling the start time that the worker publishes.
 * Feed picks each input, calls the target, sorts the outcome into a counter and saves what is
 * worth looking at. The two threads share inputStarted, current and the report; the corpus changes
 * on the worker alone.
 */
using System.Diagnostics;

namespace MellowBarge.Fuzz;

/// <summary>
/// Feeds one target seeded inputs on a worker thread while a watchdog times each one. An input
/// slower than the bound counts as a hang and is saved; one that never ends stops the whole run
/// (a .NET thread cannot be aborted) after saving it.
/// </summary>
internal sealed class FuzzRun
{
    private readonly IFuzzTarget target;
    private readonly string findings;
    private readonly TimeSpan bound;
    private readonly List<string> corpus;
    private readonly List<string> tokens;
    /// <summary>
    /// Stopwatch timestamp at which the running input began, or -1 between inputs. It goes through
    /// Interlocked because the worker writes it while the watchdog reads it.
    /// </summary>
    private long inputStarted = -1;
    private string current = string.Empty;

    public FuzzRun(IFuzzTarget target, TimeSpan bound, string findings)
    {
        this.target = target;
        this.bound = bound;
        this.findings = findings;
        corpus = target.Seeds.ToList();
        tokens = target.Seeds.SelectMany(Tokens).Distinct(StringComparer.Ordinal).ToList();
    }

    public FuzzReport Run(long inputs, int seed)
    {
        var report = new FuzzReport { Target = target.Name };
        var clock = Stopwatch.StartNew();
        // The 16 MB stack leaves room for readers that recurse on nested text: a stack overflow
        // cannot be caught and would end the process without a report.
        var worker = new Thread(() => Feed(report, inputs, seed), 16 * 1024 * 1024) { IsBackground = true, Name = "fuzz " + target.Name };
        worker.Start();
        // Ten times the bound, but at least 10 seconds: a bound of 100 ms or 1 s gives 10 s, a
        // bound of 5 s gives 50 s. Inputs between the bound and this limit are left to finish, and
        // Feed counts them as hangs.
        var abortAfter = TimeSpan.FromTicks(Math.Max(bound.Ticks * 10, TimeSpan.FromSeconds(10).Ticks));
        // Join doubles as the poll interval: it returns true as soon as the worker ends and false
        // after 50 ms.
        while (!worker.Join(50))
        {
            var started = Interlocked.Read(ref inputStarted);
            if (started >= 0 && Stopwatch.GetElapsedTime(started) > abortAfter)
            {
                var path = Save("never-ends", current);
                Console.Error.WriteLine($"{target.Name}: an input has run for {abortAfter.TotalSeconds:F0} s; saved to {path}; stopping.");
                report.Hangs++;
                report.Elapsed = clock.Elapsed;
                Console.WriteLine(report);
                // Ends the whole process with code 4, so targets queued after this one do not run.
                // The report is printed just before because Run never returns it.
                Environment.Exit(4);
            }
        }

        report.Elapsed = clock.Elapsed;
        return report;
    }

    private void Feed(FuzzReport report, long inputs, int seed)
    {
        var random = new Random(seed);
        for (long n = 0; n < inputs; n++)
        {
            // The seeds go first, in order and unchanged. After that about one input in four is
            // generated from scratch and the others are mutations of a random corpus entry.
            var input = n < corpus.Count && n < target.Seeds.Count
                ? corpus[(int)n]
                : random.Next(4) == 0 ? target.Generate(random) : Mutator.Mutate(corpus[random.Next(corpus.Count)], random, corpus, tokens);
            // Set before the timestamp is published, so that a watchdog that sees the new start
            // time has this input to save.
            current = input;
            var start = Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref inputStarted, start);
            var accepted = false;
            try
            {
                target.Run(input);
                accepted = true;
                report.Accepted++;
            }
            catch (PropertyViolation ex)
            {
                report.Violations++;
                Save("broken-promise", $"{ex.Message}\n---\n{input}");
            }
            catch (Exception ex) when (target.IsExpected(ex))
            {
                report.Refused++;
            }
            catch (Exception ex)
            {
                var type = ex.GetType().Name;
                report.Unexpected[type] = report.Unexpected.GetValueOrDefault(type) + 1;
                // Further throws of the same type are counted but not saved, which keeps one
                // frequent failure from filling the folder.
                if (report.Unexpected[type] == 1)
                {
                    Save(type, $"{ex}\n---\n{input}");
                }
            }

            Interlocked.Exchange(ref inputStarted, -1);
            var took = Stopwatch.GetElapsedTime(start);
            report.Inputs++;
            if (took.TotalMilliseconds > report.SlowestMs)
            {
                report.SlowestMs = took.TotalMilliseconds;
                report.SlowestLength = input.Length;
            }

            if (took > bound)
            {
                report.Hangs++;
                Save("slow", input);
            }

            // Inputs that read keep the mutations near the formats the reader knows.
            if (accepted && corpus.Count < 4000 && random.Next(16) == 0)
            {
                corpus.Add(input);
            }
        }
    }

    private string Save(string kind, string text)
    {
        Directory.CreateDirectory(findings);
        var path = Path.Combine(findings, $"{target.Name}-{kind}-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, Escape(text));
        return path;
    }

    // Inputs may hold lone surrogates and control characters: those are saved as \uXXXX.
    private static string Escape(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var paired = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (paired)
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (char.IsSurrogate(c) || (char.IsControl(c) && c is not '\n' and not '\r' and not '\t'))
            {
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    // Pieces of the seeds worth inserting elsewhere: every run of letters, digits or one other character.
    private static IEnumerable<string> Tokens(string seed)
    {
        var i = 0;
        while (i < seed.Length)
        {
            // Starting one past i guarantees progress even on punctuation. Letters and digits
            // share a run, so "1.5K" splits into "1", "." and "5K"; an empty seed gives nothing.
            var j = i + 1;
            if (char.IsLetterOrDigit(seed[i]))
            {
                while (j < seed.Length && char.IsLetterOrDigit(seed[j]))
                {
                    j++;
                }
            }

            yield return seed[i..j];
            i = j;
        }
    }
}
