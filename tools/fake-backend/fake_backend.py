#!/usr/bin/env python3
"""A tiny local stand-in for the game's backend, for trying a first start by hand.

Usage: python3 tools/fake-backend/fake_backend.py [PORT]   (0 or nothing picks a free port)
Prints "listening on PORT", then one line per request it answers.
"""
import json
import sys
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer
from urllib.parse import parse_qsl, urlsplit

devices = []


class Handler(BaseHTTPRequestHandler):
    protocol_version = "HTTP/1.1"

    def _reply(self, body, status=200):
        data = json.dumps(body).encode("utf-8")
        self.send_response(status)
        self.send_header("Content-Type", "application/json; charset=utf-8")
        self.send_header("Content-Length", str(len(data)))
        self.end_headers()
        self.wfile.write(data)

    def do_POST(self):
        length = int(self.headers.get("Content-Length") or 0)
        fields = dict(parse_qsl(self.rfile.read(length).decode("utf-8"), keep_blank_values=True))
        path = urlsplit(self.path).path
        print("POST", path, sorted(fields), flush=True)
        if path == "/app/v1/mobile/register":
            devices.append(fields.get("imei", ""))
            self._reply({"code": 0, "msg": "", "content": {"kvUdid": "udid-%d" % len(devices)}})
        elif path == "/app/v1/member/register":
            self._reply({"code": 0, "msg": "", "content": {"kvAccount": "acc-" + fields.get("kvUdid", ""), "nikename": "guest"}})
        elif path == "/app/v1/rank/upload":
            self._reply({"code": 0, "msg": "", "content": {}})
        else:
            self._reply({"code": 404, "msg": "not found"}, 404)

    def do_GET(self):
        path = urlsplit(self.path).path
        print("GET", path, flush=True)
        if path == "/app/v1/game/gettime":
            self._reply({"code": 0, "msg": "", "content": 1735689600})
        elif path in ("/app/v1/rank/today", "/app/v1/rank/total"):
            self._reply({"code": 0, "msg": "", "content": []})
        elif path.startswith("/gameserver/app/v1/gameParam/"):
            self._reply({"code": 0, "dataCount": 1, "message": "", "dataList": [{"name": "InterCount", "value": "3", "remark": ""}]})
        else:
            self._reply({"code": 404, "msg": "not found"}, 404)

    def log_message(self, *args):
        pass


def main():
    port = int(sys.argv[1]) if len(sys.argv) > 1 else 0
    server = ThreadingHTTPServer(("127.0.0.1", port), Handler)
    print("listening on", server.server_address[1], flush=True)
    server.serve_forever()


if __name__ == "__main__":
    main()
