using Glint.Game.Look;
using Glint.Game.Look.Clips;
using Glint.Game.Manipulation;
using Glint.Game.Shot;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.LevelFiles;

/// <summary>Puts a level's tutorial step on its piece: the hint, the step component and the level's own manager.</summary>
internal static class Tutorials
{
    public static void Wire(GameObject levelRoot, GameObject? piece, TutorialStep step)
    {
        switch (step.Kind)
        {
            case TutorialKind.Video:
            {
                // Beside the level's LevelManager, through which it reaches the level controller.
                var clip = step.Clip!;
                levelRoot.AddComponent(new TutoManager { videoClip = TutorialClips.Get(clip), tuto_string = step.Text ?? TutorialClips.DefaultText(clip) });
                return;
            }
            case TutorialKind.Drag:
            {
                ArgumentNullException.ThrowIfNull(piece);
                var rail = piece.Transform.Parent ?? levelRoot.Transform;
                var hint = TutorialHints.Drag(rail, piece.Transform.LocalPosition.X, TutoTransition.LockX);
                var grab = new List<Collider>();
                piece.GetComponentsInChildren(grab, includeInactive: true);
                grab.RemoveAll(static c => c.GameObject.Layer != ShotLayers.Handles);
                var transition = piece.AddComponent(new TutoTransition { Tuto_Object = hint, PointerColliders = grab.ToArray() });
                // Switched on by the level's manager when the level was never won.
                transition.Enabled = false;
                levelRoot.AddComponent(new LevelOneManager { TutoObject = hint, TT = transition });
                break;
            }
            case TutorialKind.Press:
                ArgumentNullException.ThrowIfNull(piece);
                piece.AddComponent(new LevelTwoManager { TutoObject = TutorialHints.Press(piece.Transform) });
                break;
            case TutorialKind.Turn:
            {
                ArgumentNullException.ThrowIfNull(piece);
                var hint = TutorialHints.Turn(piece.Transform, 0.7f);
                // The mirror's face is off in the template; the step or the manager turns it on.
                var face = piece.Transform.Find("Face")?.GameObject.GetComponent<Collider>();
                if (face is not null) face.Enabled = false;
                var rotation = piece.AddComponent(new TutoRotation { Tuto_Object = hint, Mirror_Collider = face });
                rotation.Enabled = false;
                levelRoot.AddComponent(new LevelSevenManager { TutoObject = hint, TR = rotation });
                break;
            }
        }
    }
}
