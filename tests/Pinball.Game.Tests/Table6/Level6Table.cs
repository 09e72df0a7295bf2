using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table6;

/// <summary>The shipped table "Level6" (see <see cref="ShippedTable"/>).</summary>
internal sealed class Level6Table(ulong seed = 1) : ShippedTable("Level6", seed);
