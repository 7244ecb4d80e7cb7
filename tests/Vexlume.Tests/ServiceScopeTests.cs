/*
 * Guards ServiceScope against forgetting a hook. Reflection finds the game's hooks, so a newly
 * added one is covered without editing the test; each is changed inside a scope and compared with
 * its earlier value afterwards. A second test nests two scopes to show that the inner one starts
 * clean and hands the outer one's values back.
 */
using System.Linq.Expressions;
using System.Reflection;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Services;

namespace Vexlume.Tests;

/// <summary>
/// The hooks are static and shared by the whole process, so xUnit must not run this class in
/// parallel with others of the same collection.
/// </summary>
[Collection(SharedState.NAME)]
public class ServiceScopeTests
{
    /// <summary>Every service and hook of the game: the static properties only the game (and its tests) may set.</summary>
    static List<PropertyInfo> hooks() => typeof(ServiceWiring).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(p => p.SetMethod is { IsAssembly: true })
        .ToList();

    [Fact]
    public void Disposing_puts_back_every_service_and_hook_even_ones_changed_behind_its_back()
    {
        // This one list fixes the order, so index i means the same property in all and in before.
        var all = hooks();
        Assert.Contains(all, p => p.DeclaringType == typeof(RewardServices) && p.Name == nameof(RewardServices.Audio));
        Assert.Contains(all, p => p.DeclaringType == typeof(DataStore) && p.Name == nameof(DataStore.ShowSaveFailedDialog));
        var before = all.Select(p => p.GetValue(null)).ToList();

        using (new ServiceScope().WireGame())
            for (int i = 0; i < all.Count; i++)
            {
                var changed = before[i] != null ? null : stand(all[i].PropertyType);
                all[i].SetValue(null, changed);
                // A hook left as it was would pass without being kept: each one really changes here.
                if (changed != null || before[i] != null) continue;
                Assert.Fail($"{all[i].DeclaringType.Name}.{all[i].Name} could not be changed by the test");
            }

        for (int i = 0; i < all.Count; i++)
            Assert.True(Equals(before[i], all[i].GetValue(null)), $"{all[i].DeclaringType.Name}.{all[i].Name} was not put back");
    }

    /// <summary>A delegate that does nothing, or for a service a stand-in of the game (else an empty proxy).</summary>
    static object stand(Type type)
    {
        if (type == typeof(string)) return "changed";
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a lambda with the delegate's own signature that returns the default of its
            // return type: an Action does nothing, a Func<Rect> gives an empty Rect.
            var invoke = type.GetMethod("Invoke");
            var args = invoke.GetParameters().Select(a => Expression.Parameter(a.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), args).Compile();
        }
        var impl = typeof(ServiceWiring).Assembly.GetTypes()
            .FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null);
        if (impl != null) return Activator.CreateInstance(impl);
        return type.IsInterface ? DispatchProxy.Create(type, typeof(NothingProxy)) : null;
    }

    /// <summary>Answers every call of an interface nobody implements yet with nothing.</summary>
    public class NothingProxy : DispatchProxy
    {
        /// <summary>
        /// The generated proxy unboxes the result, so a value type needs a real default, such as
        /// false for bool; null serves for void and reference types.
        /// </summary>
        protected override object Invoke(MethodInfo targetMethod, object[] args) =>
            targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null;
    }

    [Fact]
    public void A_scope_starts_unwired_with_fresh_stand_ins_whatever_an_outer_scope_installed()
    {
        using var outer = new ServiceScope().WireGame();
        var outerAudio = new SilentAudioManager();
        outer.Audio = outerAudio;
        Assert.NotNull(DataStore.ShowSaveFailedDialog);

        using (var inner = new ServiceScope())
        {
            Assert.Null(DataStore.ShowSaveFailedDialog);
            Assert.Null(UIServices.UserInterface);
            // IsType demands the exact class, so a derived or substitute type would fail.
            Assert.IsType<DrawingInputSwitch>(UIServices.DrawingInput);
            Assert.IsType<Vexlume.Services.Audio.AudioManager>(RewardServices.Audio);
            Assert.NotSame(outerAudio, RewardServices.Audio);
        }

        Assert.Same(outerAudio, RewardServices.Audio);
        Assert.NotNull(DataStore.ShowSaveFailedDialog);
    }
}
