using System.Reflection;
using System.Reflection.Emit;
using Brimvale.Desktop;
using Brimvale.Level;
using Brimvale.Scenes;
using Brimvale.State;

namespace Brimvale.Tests;

/// <summary>
/// The classes that run beside the game's own collection never reach the game's static state: none of their code
/// names <see cref="GameConstants"/> or the level controller's statics, nor builds the scenes or starts the sessions
/// that set them. Looked for in the compiled code of each class, its lambdas and iterators included.
/// </summary>
public sealed class ParallelCollectionsTests
{
    private static readonly Type[] Forbidden =
        [typeof(GameConstants), typeof(GamePlayScript), typeof(SceneCatalog), typeof(GamePlayScene), typeof(MainMenuScene), typeof(GameSession), typeof(HeadlessRunner)];

    [Fact]
    public void No_class_beside_the_games_own_collection_reaches_its_static_state()
    {
        var beside = typeof(ParallelCollectionsTests).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CollectionAttribute>() is not null).ToList();
        Assert.NotEmpty(beside);
        var found = new List<string>();
        foreach (var type in beside)
        {
            Assert.Contains(CollectionOf(type), TestCollections.All);
            foreach (var member in Named(type)) found.Add($"{type.Name} names {member}");
        }
        Assert.Empty(found);
    }

    private static string CollectionOf(Type type) =>
        (string)type.GetCustomAttributesData().First(a => a.AttributeType == typeof(CollectionAttribute)).ConstructorArguments[0].Value!;

    // Every forbidden member the IL of the type (and the types nested in it) refers to.
    private static IEnumerable<string> Named(Type type)
    {
        var types = new[] { type }.Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)).ToList();
        for (int i = 1; i < types.Count; i++) types.AddRange(types[i].GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic));
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            foreach (var method in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il is null) continue;
                foreach (var member in Members(method.Module, il, t, method))
                {
                    var owner = member.DeclaringType;
                    if (owner != null && Forbidden.Contains(owner)) yield return $"{owner.Name}.{member.Name} in {t.Name}.{method.Name}";
                }
            }
        }
    }

    // The members named by the IL's tokens: a plain walk over the opcodes, taking each one's operand size.
    private static IEnumerable<MemberInfo> Members(Module module, byte[] il, Type type, MethodBase method)
    {
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            OpCode op = il[at] == 0xFE ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += op.Size;
            int operand = OperandSize(op, il, at);
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                try { member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member != null) yield return member;
            }
            at += operand;
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static ParallelCollectionsTests()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xFF] = op;
        }
    }
}
