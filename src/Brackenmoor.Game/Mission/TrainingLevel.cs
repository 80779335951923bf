using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The guided training level. (A seam: the steps the weapons start.)</summary>
public class TrainingLevel : Component
{
    public bool[] TutorialPlayed = new bool[8];

    public void Tutorial2() => TutorialPlayed[1] = true;
    public void Tutorial3() => TutorialPlayed[2] = true;
    public void Tutorial4() => TutorialPlayed[3] = true;
    public void Tutorial5() => TutorialPlayed[4] = true;
}
