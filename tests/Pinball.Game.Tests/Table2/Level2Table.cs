using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table2;

/// <summary>The shipped table "Level2" (see <see cref="ShippedTable"/>).</summary>
internal sealed class Level2Table(ulong seed = 1) : ShippedTable("Level2", seed);
