using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Play;

/// <summary>What the shop's special-items page says of a kind (the arrows share one line).</summary>
public sealed record ShopLine(string Name, string About);
