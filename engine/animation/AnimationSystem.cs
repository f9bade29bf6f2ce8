/*
 * Steps the enabled animators and spring bones, one list and one update method for each kind. An
 * animator joins in its OnEnable and leaves in its OnDisable. Each update walks a copy of its
 * list, so a component added during a pass waits for the next, and one disabled before its turn is
 * skipped. An exception is logged per component, so the others still advance.
 */
namespace StrandDash.Engine.Animation;

/// <summary>The world's enabled animators and spring bones, advanced by the host after the updates.</summary>
internal sealed class AnimationSystem
{
    private readonly List<Animator> _animators = [];
    private readonly List<SpringBones> _springBones = [];
    private Animator[] _animatorPass = [];
    private SpringBones[] _springPass = [];

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator) => _animators.Remove(animator);

    public void Add(SpringBones bones) => _springBones.Add(bones);

    public void Remove(SpringBones bones) => _springBones.Remove(bones);

    public void UpdateAnimators(float deltaTime)
    {
        // A pass walks a copy: an event may enable or disable animators.
        var count = Snapshot(_animators, ref _animatorPass);
        for (var i = 0; i < count; i++)
        {
            var animator = _animatorPass[i];
            // Emptied as it is read, so the reused array does not keep a removed animator alive.
            _animatorPass[i] = null!;
            if (!animator.IsActiveAndEnabled)
                continue;
            try
            {
                animator.Advance(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public void UpdateSpringBones(float deltaTime)
    {
        var count = Snapshot(_springBones, ref _springPass);
        for (var i = 0; i < count; i++)
        {
            var bones = _springPass[i];
            _springPass[i] = null!;
            if (!bones.IsActiveAndEnabled)
                continue;
            try
            {
                bones.Simulate(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static int Snapshot<T>(List<T> list, ref T[] pass)
    {
        // Reused between passes and at least doubled when too short: 4 slots and 5 items give 8.
        // The returned count, not the array's length, bounds the walk.
        if (pass.Length < list.Count)
            pass = new T[Math.Max(list.Count, pass.Length * 2)];
        list.CopyTo(pass);
        return list.Count;
    }
}
