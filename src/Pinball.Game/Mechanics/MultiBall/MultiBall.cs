using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The multiball launcher. Its catching and ejecting come with the multiball; these calls do nothing yet.</summary>
public class MultiBall : Behaviour
{
    public void KickBack_MultiOnOff() { }
    public void initHole() { }
    public void F_Pause() { }
}
