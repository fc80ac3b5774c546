#!/usr/bin/env python3
"""Drops files onto an X window the way a file manager does (the XDND protocol, version 5).

Usage: xdnd_drop.py WINDOW_ID FILE [FILE ...]

For checking the app's real drop path under a virtual display, where no file manager runs: it offers the
files as text/uri-list, moves over the window's centre, drops and answers the window's request for the data.
Needs Debian's python3-xlib.
"""
import sys
import time
import urllib.parse
from Xlib import X, display, protocol


def main():
    if len(sys.argv) < 3:
        sys.exit(__doc__)
    target_id = int(sys.argv[1], 0)
    uris = "".join("file://" + urllib.parse.quote(p) + "\r\n" for p in sys.argv[2:]).encode()

    d = display.Display()
    atom = lambda name: d.intern_atom(name)
    root = d.screen().root
    target = d.create_resource_object("window", target_id)
    source = root.create_window(0, 0, 1, 1, 0, X.CopyFromParent)
    uri_list = atom("text/uri-list")
    selection = atom("XdndSelection")
    source.set_selection_owner(selection, X.CurrentTime)

    def send(kind, data):
        ev = protocol.event.ClientMessage(window=target, client_type=atom(kind), data=(32, data))
        target.send_event(ev, event_mask=0)
        d.flush()

    geo = target.get_geometry()
    # the point is given in the root window's coordinates
    pos = root.translate_coords(target, geo.width // 2, geo.height // 2)
    x, y = pos.x, pos.y
    send("XdndEnter", [source.id, 5 << 24, uri_list, 0, 0])
    send("XdndPosition", [source.id, 0, (x << 16) | y, X.CurrentTime, atom("XdndActionCopy")])

    accepted = dropped = finished = False
    deadline = time.time() + 10
    while time.time() < deadline and not finished:
        while d.pending_events():
            ev = d.next_event()
            if ev.type == X.ClientMessage and ev.client_type == atom("XdndStatus"):
                if ev.data[1][1] & 1 and not dropped:
                    accepted = dropped = True
                    send("XdndDrop", [source.id, 0, X.CurrentTime, 0, 0])
            elif ev.type == X.SelectionRequest:
                ev.requestor.change_property(ev.property, ev.target, 8, uris)
                reply = protocol.event.SelectionNotify(time=ev.time, requestor=ev.requestor, selection=ev.selection,
                                                       target=ev.target, property=ev.property)
                ev.requestor.send_event(reply, event_mask=0)
                d.flush()
            elif ev.type == X.ClientMessage and ev.client_type == atom("XdndFinished"):
                finished = True
        time.sleep(0.01)
    if not accepted:
        sys.exit("the window did not accept the drop")
    print("dropped" if finished else "dropped (the window did not say it finished)")


if __name__ == "__main__":
    main()
