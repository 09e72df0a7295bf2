using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table;

/// <summary>The shipped table "Level1" (see <see cref="ShippedTable"/>).</summary>
internal sealed class Level1Table(ulong seed = 1) : ShippedTable("Level1", seed);
