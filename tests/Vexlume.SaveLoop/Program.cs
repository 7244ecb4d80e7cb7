using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;

// A helper process for the persistence tests, run with the data folder in $VEXLUME_DATA_DIR:
//   loop  - loads the save, then raises the coin count and saves, for ever, printing each count saved;
//   dump  - loads the save and prints the record as the save file would hold it;
//   sale <yyyy-MM-dd> <id:price>... - prints the daily sale of that day;
//   start <saves> - starts as the game does, prints the damaged-save notice (a JSON string, null when
//                   none), then raises the coin count and saves that many times and prints the number
//                   of save-failure dialogs shown.
Log.Echo = null;
_ = new Vexlume.Engine.Core.Engine();
switch (args.Length > 0 ? args[0] : "")
{
    case "loop":
        DataStore.Create();
        var store = DataStore.Instance;
        for (int i = 0; i < 400; i++) store.LevelsSolved["level_" + i] = i % 8;
        while (true)
        {
            store.CoinCount++;
            store.LevelsMinTime["last"] = store.CoinCount;
            if (SaveData.Save(store))
            {
                Console.Out.WriteLine(store.CoinCount);
                Console.Out.Flush();
            }
        }
    case "dump":
        DataStore.Create();
        DataStore.Instance.BeforeSave();
        Console.Out.Write(SaveJson.Serialize(DataStore.Instance));
        return 0;
    case "sale":
        var day = DateTime.ParseExact(args[1], "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var goods = args.Skip(2).Select(a => a.Split(':')).Select(p => new DailySale.Good(p[0], int.Parse(p[1], CultureInfo.InvariantCulture)));
        foreach (var offer in DailySale.Pick(goods, day))
            Console.Out.WriteLine($"{offer.Id} {offer.Discount} {offer.SalePrice}");
        return 0;
    case "start":
        int dialogs = 0;
        DataStore.ShowSaveFailedDialog = (_, _) => dialogs++;
        DataStore.Create();
        Console.Out.WriteLine(System.Text.Json.JsonSerializer.Serialize(Vexlume.Screens.DamagedSaveNotice.TextFor(SaveData.LastLoad)));
        for (int i = int.Parse(args[1], CultureInfo.InvariantCulture); i > 0; i--)
        {
            DataStore.Instance.CoinCount++;
            DataStore.Save();
        }
        Console.Out.WriteLine(dialogs);
        return 0;
    default:
        Console.Error.WriteLine("usage: loop | dump | sale <day> <id:price>... | start <saves>");
        return 2;
}
