using System.Text.Json;

namespace Pinball.Sim;

/// <summary>What a simulator run prints.</summary>
public sealed class SimStats
{
    public double SimulatedSeconds;
    public double WallSeconds;
    public long PhysicsSteps;
    public long Frames;
    public int GamesStarted;
    public int GamesCompleted;
    public int BallsServed;
    public int BallsLaunched;
    public int FullPulls;
    public int FullPullsReachedPlayfield;
    public int BallsDrained;
    public double MeanBallSeconds;
    public int FlipperHits;
    public int BallsWithoutFlipperHit;
    public float TopSpeed;
    public long StepsAboveCap;
    public int Score;
    public int BestScore;
    /// <summary>Ball hits per scoring element (bumper, slingshot, target, switch, rollover, gate, hole, spinner), by object path.</summary>
    public SortedDictionary<string, int> Hits = new();
    /// <summary>Collisions a ball began, per solid object, by object path.</summary>
    public SortedDictionary<string, int> Contacts = new();
    public SortedDictionary<string, int> Drains = new(StringComparer.Ordinal);
    public List<string> Faults = new();
    /// <summary>Per mission (by object path): times it got under way, paid its reward and failed; skillshots on the skillshot mission.</summary>
    public SortedDictionary<string, MissionCounts> Missions = new(StringComparer.Ordinal);
    /// <summary>Balls the table's ball search found lodged and pushed out (not a fault; a ball still stuck 30 s later is).</summary>
    public int BallSearches;
    /// <summary>Why saving the table's values failed during the run, or null when every save went through.</summary>
    public string? SaveError;
    /// <summary>The table's statistics as the game keeps them in the data folder (the player's panel shows the same).</summary>
    public Pinball.Game.TableStatistics? Statistics;

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("speedRatio", WallSeconds > 0 ? Math.Round(SimulatedSeconds / WallSeconds, 2) : 0);
            w.WriteNumber("physicsSteps", PhysicsSteps);
            w.WriteNumber("frames", Frames);
            w.WriteNumber("gamesStarted", GamesStarted);
            w.WriteNumber("gamesCompleted", GamesCompleted);
            w.WriteNumber("ballsServed", BallsServed);
            w.WriteNumber("ballsLaunched", BallsLaunched);
            w.WriteNumber("fullPulls", FullPulls);
            w.WriteNumber("fullPullsReachedPlayfield", FullPullsReachedPlayfield);
            w.WriteNumber("ballsDrained", BallsDrained);
            w.WriteNumber("meanBallSeconds", Math.Round(MeanBallSeconds, 2));
            w.WriteNumber("flipperHits", FlipperHits);
            w.WriteNumber("flipperHitsPerBall", BallsDrained > 0 ? Math.Round(FlipperHits / (double)BallsDrained, 2) : 0);
            w.WriteNumber("ballsWithoutFlipperHit", BallsWithoutFlipperHit);
            w.WriteNumber("topSpeedAfterStep", Math.Round(TopSpeed, 3));
            w.WriteNumber("stepsAboveSpeedCap", StepsAboveCap);
            w.WriteNumber("score", Score);
            w.WriteNumber("bestScore", BestScore);
            w.WriteStartObject("drains");
            foreach (var (k, v) in Drains) w.WriteNumber(k, v);
            w.WriteEndObject();
            var elementTotal = Hits.Values.Sum();
            w.WriteNumber("elementHitsTotal", elementTotal);
            w.WriteNumber("elementsNotHit", Hits.Values.Count(v => v == 0));
            w.WriteNumber("largestElementShare", elementTotal > 0 ? Math.Round(Hits.Values.Max() / (double)elementTotal, 3) : 0);
            w.WriteStartObject("hits");
            foreach (var (k, v) in Hits) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("contacts");
            foreach (var (k, v) in Contacts) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteNumber("missionsNeverCompleted", Missions.Values.Count(m => m.Completed == 0));
            w.WriteStartObject("missions");
            foreach (var (k, m) in Missions)
            {
                w.WriteStartObject(k);
                w.WriteNumber("started", m.Started);
                w.WriteNumber("completed", m.Completed);
                w.WriteNumber("failed", m.Failed);
                if (m.Skillshot)
                {
                    w.WriteNumber("skillshotsMade", m.SkillshotsMade);
                    w.WriteNumber("skillshotsLost", m.SkillshotsLost);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            if (SaveError is null) w.WriteNull("saveError");
            else w.WriteString("saveError", SaveError);
            w.WriteNumber("ballSearches", BallSearches);
            if (Statistics is not null)
            {
                w.WritePropertyName("statistics");
                JsonSerializer.Serialize(w, Statistics, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
            }
            w.WriteStartArray("faults");
            foreach (var f in Faults) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>One mission's counts over a run.</summary>
public sealed record MissionCounts(int Started, int Completed, int Failed, bool Skillshot, int SkillshotsMade, int SkillshotsLost);
