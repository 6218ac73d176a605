/*
 * Reads each lock type's own fields by reflection, writes them out as one line of text and
 * compares it with the line in that type's data row. The lock is only constructed, never put in a
 * scene, so array lengths come from its constructor and field initializers. Adding, renaming,
 * retyping or moving an instance field or constant therefore needs the same change in its row.
 * LockRig finds gameManager, buttonLamp, buttonPicture and buttonColor by these names too, so
 * renaming one of them also breaks the rig.
 */
using System.Reflection;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>What the scene must give each lock, and the lock's own state, field by field in declaration order; arrays with the length they are made with.</summary>
public class LockFieldTests
{
    [Theory]
    [InlineData(typeof(ClearQ), "se se1 se2:AudioClip White Mae Op Down ERed EBlue EGreen EYellow EParple EBrown EWhite:SceneObject -Aka -Ao -Mi -Ki -Mu -Tya -Siro:Int32")]
    [InlineData(typeof(PanelQ), "se se1 se2:AudioClip White Mae Op Down ERed EBlue EGreen EYellow:SceneObject -Aka -Ao -Mi -Ki:Int32 ERedF EBlueF EGreenF EYellowF:SceneObject")]
    [InlineData(typeof(RebaQ), "se se1 se2:AudioClip gameManager:GameManager White Mae Op Down TabletMiniOp RebaOwa Left Right:SceneObject -L -R:Int32")]
    [InlineData(typeof(ControllerQ), "se se1 se2:AudioClip gameManager:GameManager White Mae Op LeftU LeftR LeftD LeftL RightU RightR RightD RightL:SceneObject -LU -LR -LD -RU -RR -RL:Int32 LeftUF LeftRF LeftDF LeftLF RightUF RightRF RightDF RightLF:SceneObject")]
    [InlineData(typeof(HiyokoQ), "se se1 se2:AudioClip White Mae Op Down One Two Three Four Five Six:SceneObject -Iti -Ni -San -Yon -Go -Roku:Int32 OneF TwoF ThreeF FourF FiveF SixF:SceneObject")]
    [InlineData(typeof(NedanQ), "se se1 se2:AudioClip White Mae Op Down Zero One Two Three Four Five Six Seven Eight Nine:SceneObject -Rei -Iti -Ni -San -Go:Int32")]
    [InlineData(typeof(NetaQ), "se se1 se2:AudioClip gameManager:GameManager FrontK White Mae Op Down Kitchn One Two Three Four Five Six Seven Eight Nine Ten:SceneObject -Iti -San -Nana -Kyu -Jyu:Int32 OneF TwoF ThreeF FourF FiveF SixF SevenF EightF NineF TenF:SceneObject")]
    [InlineData(typeof(DishQ), "se se1 se2:AudioClip White Op Mae Down:SceneObject Color_U=0 Color_D=1 buttonLamp:Picture[12] buttonPicture:String[2] -buttonColor:Int32[12]")]
    [InlineData(typeof(MemoQ), "se se1 se2:AudioClip White Op Mae Down:SceneObject Color_O=0 Color_T=1 Color_Th=2 Color_F=3 Color_Fi=4 Color_S=5 Color_Se=6 Color_E=7 Color_N=8 buttonLamp:Picture[6] buttonPicture:String[9] -buttonColor:Int32[9]")]
    [InlineData(typeof(MemoQF), "se:AudioClip Color_O=0 Color_T=1 Color_Th=2 Color_F=3 Color_Fi=4 Color_S=5 Color_Se=6 Color_E=7 Color_N=8 buttonLamp:Picture[6] buttonPicture:String[9] -buttonColor:Int32[9]")]
    [InlineData(typeof(MonitorQ), "se se1 se2:AudioClip White Op Mae Down:SceneObject Color_W=0 Color_R=1 Color_B=2 Color_G=3 Color_Y=4 Color_P=5 buttonLamp:Picture[5] buttonPicture:String[6] -buttonColor:Int32[5]")]
    [InlineData(typeof(MonitorQF), "se:AudioClip Color_W=0 Color_R=1 Color_B=2 Color_G=3 Color_Y=4 Color_P=5 buttonLamp:Picture[5] buttonPicture:String[6] -buttonColor:Int32[5]")]
    [InlineData(typeof(ItaQ), "se se1 se2:AudioClip White Op Mae Down:SceneObject Color_I=0 Color_U=1 Color_E=2 Color_T=3 Color_M=4 Color_S=5 buttonLamp:Picture[6] buttonPicture:String[6] -buttonColor:Int32[6]")]
    [InlineData(typeof(SyouyuQ), "se se1 se2:AudioClip White Op Mae Down:SceneObject Color_A=0 Color_I=1 Color_U=2 Color_E=3 Color_Ka=4 Color_Ni=5 Color_Za=6 Color_Zo=7 Color_Bi=8 buttonLamp:Picture[4] buttonPicture:String[9] -buttonColor:Int32[4]")]
    public void Each_lock_declares_its_fields_in_order(Type type, string fields)
    {
        // declaration order is metadata order; "a b:T" is a run of fields of type T; "-" marks a private one; "=" a public constant
        var made = Activator.CreateInstance(type)!;
        // An empty Type marks a constant, whose value already stands in its Name; the grouping
        // below relies on this.
        var got = new List<(string Name, string Type)>();
        // GetFields promises no order, hence the sort by token. DeclaredOnly leaves out what a
        // lock inherits, so a field moved up to a base class drops out of the text.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
        {
            // Constants are static as well, so this test has to come before the next one or they
            // would be skipped.
            if (f.IsLiteral) { got.Add(($"{f.Name}={f.GetRawConstantValue()}", "")); continue; }
            if (f.IsStatic) continue; // the answers and start values, fixed per lock
            var name = (f.IsPublic ? "" : "-") + f.Name;
            // The length is part of the type text, so an array must already exist after
            // construction: a null one throws here instead of giving a mismatch.
            var t = f.FieldType.IsArray ? $"{f.FieldType.GetElementType()!.Name}[{((Array)f.GetValue(made)!).Length}]" : f.FieldType.Name;
            got.Add((name, t));
        }
        var runs = new List<string>();
        // Neighbours of equal type text join into one run. For ClearQ, se takes in se1 and se2, i
        // moves from 0 to 2 and the loop goes on at White. A type that comes back later starts a
        // new run, as SceneObject does in PanelQ.
        for (int i = 0; i < got.Count; i++)
        {
            var run = got[i].Name;
            // Without this, neighbouring constants would join through their shared empty type and
            // end in a bare colon.
            if (got[i].Type == "") { runs.Add(run); continue; }
            while (i + 1 < got.Count && got[i + 1].Type == got[i].Type) run += " " + got[++i].Name;
            runs.Add(run + ":" + got[i].Type);
        }
        Assert.Equal(fields, string.Join(" ", runs));
    }
}
