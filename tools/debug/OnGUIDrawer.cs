/*
 * Gives code that is not a component a place in the engine's drawing passes. The constructor
 * creates a node carrying a behaviour, and that behaviour forwards its OnGui call to whatever
 * action SetOnGUI last stored. The owner must call Destroy when finished, since the node outlives
 * scene changes.
 */
using StrandDash.Engine;

namespace com.quorvel.sdk.Internal;

public static partial class Debugging
{
    /// <summary>Runs a drawing action on every interface-drawing pass, from a node that survives scene changes.</summary>
    public sealed class OnGUIDrawer
    {
        private readonly OnGUIDrawerBehaviour _behaviourInstance;

        public OnGUIDrawer()
            : this(null)
        {
        }

        public OnGUIDrawer(string? customIdentifier)
        {
            var name = customIdentifier is null ? "~OnGUIDrawer" : "~OnGUIDrawer#" + customIdentifier;
            var node = new SceneNode(name) { KeepAcrossScenes = true };
            _behaviourInstance = node.AddComponent<OnGUIDrawerBehaviour>();
        }

        internal OnGUIDrawerBehaviour Behaviour => _behaviourInstance;

        /// <summary>
        /// Replaces the previous action; null stops the drawing but keeps the node.
        /// </summary>
        public void SetOnGUI(Action? onGUIAction) => _behaviourInstance.OnGUIAction = onGUIAction;

        public void Destroy()
        {
            // Makes a repeated Destroy harmless once the behaviour is no longer alive.
            if (!_behaviourInstance.IsAlive)
                return;
            _behaviourInstance.Node.SetActive(false);
            _behaviourInstance.Node.Destroy();
        }

        public sealed class OnGUIDrawerBehaviour : Component
        {
            public Action? OnGUIAction { get; set; }

            protected override void OnGui() => OnGUIAction?.Invoke();
        }
    }
}
