using Pianola.Engine.Objects;

namespace Pianola.App.Sdk;

/// <summary>
/// What every SDK module does when its object is created: a second copy removes itself, and the first one
/// asks to hear the remote configuration's debug switch, outlives scene loads and takes the module's name,
/// which is the name the plug-in addresses its messages to.
/// </summary>
public static class ModuleStart
{
    /// <returns>False when the module already runs and this copy has removed itself.</returns>
    public static bool Begin(Component module, bool alreadyRunning, string objectName, Action enableDebugMode)
    {
        if (alreadyRunning)
        {
            SceneObject.Destroy(module.Object);
            return false;
        }
        HLXconfigsHandler.isInitPlugin(enableDebugMode);
        SceneObject.DontDestroyOnLoad(module.Object);
        module.Object.Name = objectName;
        return true;
    }
}
