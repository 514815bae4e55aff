/*
 * Chooses one benchmark by the first command-line argument, with "engine" when there is none, and
 * passes it the remaining arguments. Each benchmark reads those by position and has its own
 * defaults.
 */
using MedalArcade.Bench;

// Small benchmark programs; pick one by name.
var name = args.Length > 0 ? args[0] : "engine";
// Skip(1) drops the benchmark's name, so "engine 500" hands Run the single argument "500"; on an
// empty command line it yields an empty array.
switch (name)
{
    case "engine":
        EngineFrameBench.Run(args.Skip(1).ToArray());
        break;
    case "codec":
        CodecBench.Run(args.Skip(1).ToArray());
        break;
    case "tkn":
        TknFieldBench.Run(args.Skip(1).ToArray());
        break;
    case "tkn-reach":
        TknReachBench.Run(args.Skip(1).ToArray());
        break;
    case "nslot":
        NSlotFrameBench.Run(args.Skip(1).ToArray());
        break;
    case "board":
        BoardBench.Run(args.Skip(1).ToArray());
        break;
    case "map":
        PositionMapBench.Run(args.Skip(1).ToArray());
        break;
    case "roulette-board":
        RouletteBoardBench.Run(args.Skip(1).ToArray());
        break;
    case "roulette-record":
        RouletteBench.Record(args.Skip(1).ToArray());
        break;
    case "paslot":
        PaslotSprayBench.Run(args.Skip(1).ToArray());
        break;
    case "rar-uzuda":
        RarUzudaBench.Run(args.Skip(1).ToArray());
        break;
    case "freecard":
        FreeCardBench.Run(args.Skip(1).ToArray());
        break;
    case "roulette-round":
        RouletteRoundBench.Run(args.Skip(1).ToArray());
        break;
    case "market":
        MarketBench.Run(args.Skip(1).ToArray());
        break;
    case "virido":
        ViridoBench.Run(args.Skip(1).ToArray());
        break;
    default:
        // The list of names is written by hand, so a new case has to be added here as well. The
        // message goes to the error stream and the exit code is 2, which lets a script notice a
        // mistyped name.
        Console.Error.WriteLine($"unknown benchmark \"{name}\"; known: engine, codec, tkn, tkn-reach, nslot, board, map, roulette-board, roulette-record, paslot, rar-uzuda, freecard, roulette-round, market, virido");
        Environment.Exit(2);
        break;
}
