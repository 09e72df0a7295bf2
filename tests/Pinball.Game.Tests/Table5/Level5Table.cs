using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table5;

/// <summary>The shipped table "Level5" (see <see cref="ShippedTable"/>).</summary>
internal sealed class Level5Table(ulong seed = 1) : ShippedTable("Level5", seed);
