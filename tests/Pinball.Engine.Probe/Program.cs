using Pinball.Engine.Probe;

// Plays the determinism table in this process and prints its final state as bit patterns:
//   Pinball.Engine.Probe SEED SECONDS [--another-world-first]
if (args.Length < 2 || !ulong.TryParse(args[0], out var seed) || !float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var seconds))
{
    Console.Error.WriteLine("usage: Pinball.Engine.Probe SEED SECONDS [--another-world-first]");
    return 2;
}
if (args.Contains("--another-world-first")) DeterminismTable.UseAnotherWorldFirst();
Console.WriteLine(DeterminismTable.Format(DeterminismTable.Run(seed, seconds)));
return 0;
