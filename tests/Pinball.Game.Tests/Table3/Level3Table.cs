using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table3;

/// <summary>The shipped table "Level3" (see <see cref="ShippedTable"/>).</summary>
internal sealed class Level3Table(ulong seed = 1) : ShippedTable("Level3", seed);
