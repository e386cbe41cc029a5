// Copies an assembly with every call to the clock's Start, Stop, Reset and ElapsedTicks in its method bodies
// replaced, in place and at the same length, by dropping the watch (and pushing a zero where ticks were read),
// so that no offset, branch or handler moves. The build runs it on the physics library: see Directory.Build.targets.
//
//     dotnet TakeOutClockReads.dll INPUT OUTPUT
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: TakeOutClockReads INPUT OUTPUT");
    return 2;
}
var bytes = File.ReadAllBytes(args[0]);
var quiet = (byte[])bytes.Clone();
var taken = 0;
using (var pe = new PEReader(new MemoryStream(bytes)))
{
    var md = pe.GetMetadataReader();
    // The clock's members by token, and whether a call leaves a count of ticks behind.
    var clock = new Dictionary<int, bool>();
    foreach (var handle in md.MemberReferences)
    {
        var member = md.GetMemberReference(handle);
        if (member.Parent.Kind != HandleKind.TypeReference) continue;
        var type = md.GetTypeReference((TypeReferenceHandle)member.Parent);
        if (md.GetString(type.Namespace) != "System.Diagnostics" || md.GetString(type.Name) != "Stopwatch") continue;
        var name = md.GetString(member.Name);
        if (name is "Start" or "Stop" or "Reset") clock[MetadataTokens.GetToken(handle)] = false;
        else if (name == "get_ElapsedTicks") clock[MetadataTokens.GetToken(handle)] = true;
    }
    foreach (var handle in md.MethodDefinitions)
    {
        var method = md.GetMethodDefinition(handle);
        if (method.RelativeVirtualAddress == 0) continue;
        if (!pe.PEHeaders.TryGetDirectoryOffset(new DirectoryEntry(method.RelativeVirtualAddress, 0), out var header)) continue;
        // a tiny header is one byte, a fat one twelve
        var code = header + ((bytes[header] & 3) == 2 ? 1 : 12);
        var reader = pe.GetMethodBody(method.RelativeVirtualAddress).GetILReader();
        var prefixed = false;
        while (reader.RemainingBytes > 0)
        {
            var at = reader.Offset;
            int op = reader.ReadByte();
            if (op == 0xFE) op = 0xFE00 | reader.ReadByte();
            var opcode = (ILOpCode)op;
            if (opcode == ILOpCode.Callvirt)
            {
                var token = reader.ReadInt32();
                if (!prefixed && clock.TryGetValue(token, out var ticks))
                {
                    // pop the watch; where ticks were read, ldc.i4.0 and conv.i8 leave a zero of the same type
                    byte[] instead = ticks ? [0x26, 0x16, 0x6A, 0x00, 0x00] : [0x26, 0x00, 0x00, 0x00, 0x00];
                    instead.CopyTo(quiet, code + at);
                    taken++;
                }
            }
            else if (opcode == ILOpCode.Switch)
            {
                var targets = reader.ReadInt32();
                reader.Offset += 4 * targets;
            }
            else reader.Offset += OperandSize(opcode);
            prefixed = opcode is ILOpCode.Constrained or ILOpCode.Tail or ILOpCode.Volatile or ILOpCode.Unaligned or ILOpCode.Readonly;
        }
    }
}
if (taken == 0)
{
    // a library that no longer times its step needs this copy no more: take the step out of the build
    Console.Error.WriteLine($"{args[0]}: no clock reads found to take out");
    return 1;
}
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[1]))!);
File.WriteAllBytes(args[1], quiet);
Console.WriteLine($"{Path.GetFileName(args[1])}: took out {taken} clock reads");
return 0;

static int OperandSize(ILOpCode op) => op switch
{
    ILOpCode.Ldarg_s or ILOpCode.Ldarga_s or ILOpCode.Starg_s or ILOpCode.Ldloc_s or ILOpCode.Ldloca_s or ILOpCode.Stloc_s
        or ILOpCode.Ldc_i4_s or ILOpCode.Unaligned or ILOpCode.Br_s or ILOpCode.Brfalse_s or ILOpCode.Brtrue_s or ILOpCode.Beq_s
        or ILOpCode.Bge_s or ILOpCode.Bgt_s or ILOpCode.Ble_s or ILOpCode.Blt_s or ILOpCode.Bne_un_s or ILOpCode.Bge_un_s
        or ILOpCode.Bgt_un_s or ILOpCode.Ble_un_s or ILOpCode.Blt_un_s or ILOpCode.Leave_s => 1,
    ILOpCode.Ldarg or ILOpCode.Ldarga or ILOpCode.Starg or ILOpCode.Ldloc or ILOpCode.Ldloca or ILOpCode.Stloc => 2,
    ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8 => 8,
    ILOpCode.Ldc_i4 or ILOpCode.Ldc_r4 or ILOpCode.Jmp or ILOpCode.Call or ILOpCode.Calli or ILOpCode.Callvirt or ILOpCode.Cpobj
        or ILOpCode.Ldobj or ILOpCode.Ldstr or ILOpCode.Newobj or ILOpCode.Castclass or ILOpCode.Isinst or ILOpCode.Unbox
        or ILOpCode.Ldfld or ILOpCode.Ldflda or ILOpCode.Stfld or ILOpCode.Ldsfld or ILOpCode.Ldsflda or ILOpCode.Stsfld
        or ILOpCode.Stobj or ILOpCode.Box or ILOpCode.Newarr or ILOpCode.Ldelema or ILOpCode.Ldelem or ILOpCode.Stelem
        or ILOpCode.Unbox_any or ILOpCode.Refanyval or ILOpCode.Mkrefany or ILOpCode.Ldtoken or ILOpCode.Ldftn or ILOpCode.Ldvirtftn
        or ILOpCode.Initobj or ILOpCode.Constrained or ILOpCode.Sizeof or ILOpCode.Br or ILOpCode.Brfalse or ILOpCode.Brtrue
        or ILOpCode.Beq or ILOpCode.Bge or ILOpCode.Bgt or ILOpCode.Ble or ILOpCode.Blt or ILOpCode.Bne_un or ILOpCode.Bge_un
        or ILOpCode.Bgt_un or ILOpCode.Ble_un or ILOpCode.Blt_un or ILOpCode.Leave => 4,
    _ => 0,
};
